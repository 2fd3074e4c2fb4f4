/*
 * Turns canvas drawing calls into Raylib and Rlgl calls, taking fonts and sprite textures from two
 * caches that the painter owns. Images branch by slicing, rotation and fill method into whole,
 * nine-slice, linear or radial drawing. Clips form a stack that is mirrored in Raylib's scissor;
 * entering a layer sets that stack aside and leaving it brings the stack back. CanvasTarget must
 * be set before layers are used, because LeaveLayer resumes drawing there. Drawing expects a
 * render target already begun, whereas PrepareTexts can run ahead of it.
 */
using System.Numerics;
using System.Text;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Raylib_cs;
using PColor = Quorvale.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws the canvas into the current render target with Raylib. Canvas coordinates have y up; the
/// render texture has y down, so every call flips y against the canvas height.
/// </summary>
internal sealed class RaylibPainter : IPainter, IDisposable
{
    private const int RoundedSegments = 8;

    private readonly float canvasHeight;
    private readonly FontCache fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// Screen rectangles, each already cut to the one below it, so the top entry alone is the
    /// scissor in force.
    /// </summary>
    private Stack<Rectangle> clips = new();
    /// <summary>
    /// Holds the canvas's clips while a layer is drawn. There is room for one level only: entering
    /// a second layer before leaving the first would swap the canvas's clips back in and clear
    /// them.
    /// </summary>
    private Stack<Rectangle> outerClips = new();
    /// <summary>
    /// Reused by each radial fill to avoid an allocation. BuildFan writes at most six points: the
    /// start, four corners and the end.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[8];
    private readonly SlicePatch[] patches = new SlicePatch[9];

    public RaylibPainter(float canvasHeight, string fontFolder, string resourceRoot)
    {
        this.canvasHeight = canvasHeight;
        fonts = new FontCache(fontFolder);
        textures = new TextureCache(resourceRoot);
    }

    /// <summary>The canvas render texture drawn into each frame, taken up again after drawing a layer.</summary>
    public RenderTexture2D CanvasTarget { get; set; }

    /// <summary>
    /// The width comes from the render texture and is 0 until CanvasTarget is set; the height is
    /// the constructor's value, the same one used for flipping y.
    /// </summary>
    public Vector2 CanvasSize => new(CanvasTarget.Texture.Width, canvasHeight);

    /// <summary>Whether cached layers are kept (off: every subtree is drawn every frame, for comparison).</summary>
    public bool LayersEnabled { get; set; } = true;

    /// <summary>
    /// An Id of 0 means that no canvas texture has been set, so there would be nothing for
    /// LeaveLayer to return to.
    /// </summary>
    public bool KeepsLayers => LayersEnabled && CanvasTarget.Id != 0;

    /// <summary>
    /// The painter keeps no list of its layers, so whoever asks for one has to dispose it.
    /// </summary>
    public ILayerSurface CreateLayer() => new RaylibLayer(this);

    /// <summary>
    /// Rasterises, on the calling thread (any), the glyph atlases of the texts shown under <paramref name="roots"/>,
    /// so drawing them first only puts the atlases on the graphics card (see <see cref="FontCache.Prepare"/>). Nothing
    /// else may use the scene meanwhile.
    /// </summary>
    public void PrepareTexts(IEnumerable<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        foreach (var root in roots)
        {
            PrepareTexts(root);
        }
    }

    private void PrepareTexts(SceneObject obj)
    {
        // Ends the walk for the whole subtree, whereas a disabled text below only skips itself and
        // its children are still visited.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Quorvale.Platform.UI.Text>() is { Enabled: true } text)
        {
            fonts.Prepare(text.FontSize, text.Bold);

            // Measuring lays the text out once aside (its drawing keeps its own layout), which compiles the layout's
            // code here rather than in the first frame.
            _ = text.GetPreferredSize(obj.Size.X);
        }

        foreach (var child in obj.Children)
        {
            PrepareTexts(child);
        }
    }

    /// <summary>The sprite textures, with their sampling.</summary>
    public TextureCache Textures => textures;

    /// <summary>Switches drawing to a cleared layer texture, setting the canvas's clips aside.</summary>
    internal void EnterLayer(RenderTexture2D layer)
    {
        // The scissor must end before the layer is cleared, or the clear would reach only the
        // clipped area and leave old pixels around it.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        (outerClips, clips) = (clips, outerClips);
        // After the swap this is the spare stack; emptying it matches the scissor being off, so
        // the layer starts unclipped.
        clips.Clear();
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    /// <summary>Back to the canvas texture with its clips.</summary>
    internal void LeaveLayer()
    {
        // Must come before the swap: it closes clips the layer left open, and after the swap it
        // would throw away the canvas's own.
        ResetClips();
        (outerClips, clips) = (clips, outerClips);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(CanvasTarget);
        // EnterLayer switched the scissor off, so the top clip is applied again. This waits until
        // the canvas is the target, because Raylib places a scissor relative to the current
        // target's height.
        if (clips.Count > 0)
        {
            ApplyScissor(clips.Peek());
        }
    }

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var font = fonts.Get(fontSize, bold);
        return Raylib.MeasureTextEx(font, text, fontSize, 0).X;
    }

    /// <summary>Measures through a UTF-8 copy on the stack, so measuring words during layout allocates nothing.</summary>
    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        var font = fonts.Get(fontSize, bold);
        // Worst-case UTF-8 length plus one byte for the terminator. Ten characters reserve (10 +
        // 1) * 3 + 1 = 34 bytes; up to 340 characters fit the 1024-byte stack limit, and longer
        // text takes a heap array.
        var size = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> utf8 = size <= 1024 ? stackalloc byte[size] : new byte[size];
        var written = Encoding.UTF8.GetBytes(text, utf8);
        // Raylib gets only a pointer and reads up to the zero byte, so the terminator must
        // directly follow the bytes written.
        utf8[written] = 0;
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, 0).X;
        }
    }

    /// <summary>
    /// Size 20 gives a 24-pixel line. The text methods shift glyphs down by a tenth of the size to
    /// match, so the two factors must change together.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void FillRect(RectF rect, PColor color, float cornerRadius = 0)
    {
        // Empty rectangles are accepted quietly, which FillRectWithHole relies on when a hole
        // touches an edge and a band has no size.
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var r = ToScreen(rect);
        if (cornerRadius > 0.5f)
        {
            Raylib.DrawRectangleRounded(r, Roundness(rect, cornerRadius), RoundedSegments, ToRaylib(color));
        }
        else
        {
            Raylib.DrawRectangleRec(r, ToRaylib(color));
        }
    }

    public void DrawImage(in ImageDraw image)
    {
        if (image.Color.A <= 0 || image.Rect.Width <= 0 || image.Rect.Height <= 0)
        {
            return;
        }

        // Without a fill method the fill amount is ignored and the image counts as full.
        var fill = image.FillMethod == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }

        // Null for an image without a sprite and for a sprite whose file is missing; both are then
        // drawn as plain colour.
        var texture = image.Sprite is { } sprite ? textures.Get(sprite) : null;
        if (texture is { } drawn)
        {
            // Reports the drawn scale so the cache can decide on mipmaps. Sliced corners follow
            // SliceScale; otherwise the smaller ratio counts: a 100x50 texture in a 40x40
            // rectangle gives min(0.4, 0.8) = 0.4.
            textures.Drawn(drawn, image.Slice is { IsEmpty: false } ? image.SliceScale : MathF.Min(image.Rect.Width / drawn.Width, image.Rect.Height / drawn.Height));
        }

        if (image.Slice is { IsEmpty: false } border && texture is { } sliced && image.FillMethod == FillMethod.None)
        {
            DrawSliced(image, sliced, border);
            return;
        }

        if (image.Rotation != 0)
        {
            // Turn everything drawn for this image about its pivot; the screen's y runs down, so the turn is clockwise there.
            var pivot = new Vector2(image.RotationCentre.X, canvasHeight - image.RotationCentre.Y);
            // The transforms reach a vertex in reverse order: the pivot moves to the origin, the
            // turn is made, and the pivot moves back.
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(-image.Rotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
            try
            {
                // With the rotation zeroed, the nested call skips this branch and draws through
                // the switch below under the current matrix.
                DrawImage(image with { Rotation = 0 });
            }
            finally
            {
                // Runs even if drawing throws; a matrix left on the stack would turn everything
                // drawn afterwards.
                Rlgl.PopMatrix();
            }

            return;
        }

        // The partial cases require a fill below 1, so a completed fill takes the plain
        // whole-image path.
        switch (image.FillMethod)
        {
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(image, texture, fill);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical when fill < 1f:
                DrawLinearFill(image, texture, fill);
                return;
            default:
                DrawWhole(image.Rect, image.Color, texture, image.CornerRadius);
                return;
        }
    }

    private void DrawWhole(RectF rect, PColor color, Texture2D? texture, float cornerRadius)
    {
        if (texture is { } tex)
        {
            var source = new Rectangle(0, 0, tex.Width, tex.Height);
            Raylib.DrawTexturePro(tex, source, ToScreen(rect), Vector2.Zero, 0, ToRaylib(color));
        }
        else
        {
            FillRect(rect, color, cornerRadius);
        }
    }

    /// <summary>Corners at their own size, edges and centre stretched; see <see cref="NineSlice"/>.</summary>
    private void DrawSliced(in ImageDraw image, Texture2D texture, SpriteBorder border)
    {
        // Only the first count entries belong to this image; the buffer is shared, so later ones
        // may be left from an earlier call. Sources are in texture pixels, destinations in canvas
        // coordinates.
        var count = NineSlice.Compute(image.Rect, texture.Width, texture.Height, border, patches, image.SliceScale);
        var color = ToRaylib(image.Color);
        for (var i = 0; i < count; i++)
        {
            var (source, dest) = patches[i];
            Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height), ToScreen(dest), Vector2.Zero, 0, color);
        }
    }

    /// <summary>Horizontal and vertical fills: the visible part is a sub-rectangle; rounded colour fills clip the full shape.</summary>
    private void DrawLinearFill(in ImageDraw image, Texture2D? texture, float fill)
    {
        var rect = image.Rect;
        // Origin 1 fills from the right or the top, other values from the left or the bottom. A
        // width of 200 at 0.25 from the right gives a 50-wide part starting 150 in.
        var fromEnd = image.FillOrigin == 1;
        RectF part;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * fill;
            part = new RectF(fromEnd ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
        }
        else
        {
            var h = rect.Height * fill;
            part = new RectF(rect.X, fromEnd ? rect.Top - h : rect.Y, rect.Width, h);
        }

        if (texture is { } tex)
        {
            // Crop the source in texture pixels; texture rows run top-down.
            var u0 = (part.X - rect.X) / rect.Width * tex.Width;
            // Filled 0.3 from the bottom, the part's top lies 70% below the rectangle's top, so
            // the crop starts 70% down the texture and takes the last 30%.
            var v0 = (rect.Top - part.Top) / rect.Height * tex.Height;
            var source = new Rectangle(u0, v0, part.Width / rect.Width * tex.Width, part.Height / rect.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, ToScreen(part), Vector2.Zero, 0, ToRaylib(image.Color));
            return;
        }

        if (image.CornerRadius > 0.5f)
        {
            // Clipping the full shape keeps its corners in place; rounding the part itself would
            // also round the moving edge.
            PushClip(part);
            FillRect(rect, image.Color, image.CornerRadius);
            PopClip();
        }
        else
        {
            FillRect(part, image.Color);
        }
    }

    /// <summary>A pie sweep from the top, drawn as a triangle fan over the rectangle with matching texture coordinates.</summary>
    private void DrawRadial(in ImageDraw image, Texture2D? texture, float fill)
    {
        var rect = image.Rect;
        if (texture is null && IsCircle(rect, image.CornerRadius))
        {
            // A round colour image fills as a pie of the circle, not of its square. Raylib's angles run clockwise from the right.
            var sweep = fill * 360f;
            // Both directions include the top, at -90. A quarter fill spans -90 to 0 clockwise and
            // -180 to -90 the other way. Segments are one per 6 degrees, at least 12, so that
            // quarter uses 15.
            var (start, end) = image.FillClockwise ? (-90f, -90f + sweep) : (-90f - sweep, -90f);
            var centre = new Vector2(rect.Center.X, canvasHeight - rect.Center.Y);
            Raylib.DrawCircleSector(centre, rect.Width / 2, start, end, Math.Max(12, (int)(sweep / 6)), ToRaylib(image.Color));
            return;
        }

        var count = RadialFill.BuildFan(rect, fill, image.FillClockwise, fan);
        var center = rect.Center;
        var c = ToRaylib(image.Color);
        // Culling applies when a batch is sent, not when vertices are queued, so earlier shapes
        // are flushed first. It is off here because the triangles' winding depends on the fill
        // direction, and one direction would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Raylib's default texture is white, so without a sprite the vertex colour shows
        // unchanged.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Each neighbouring pair of outline points makes a triangle with the centre. A clockwise
        // half fill has four points (top, two right corners, bottom) and so three triangles.
        for (var i = 0; i + 1 < count; i++)
        {
            Vertex(rect, center);
            Vertex(rect, fan[i]);
            Vertex(rect, fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sends the fan while culling is still off; enabling it first would apply it to these
        // triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Half a pixel of tolerance absorbs rounding in layout: a 40x40 rectangle counts as a circle
    /// from radius 19.5.
    /// </summary>
    private static bool IsCircle(RectF rect, float radius) =>
        MathF.Abs(rect.Width - rect.Height) < 0.5f && radius >= (rect.Width / 2) - 0.5f;

    private void Vertex(RectF rect, Vector2 p)
    {
        // Coordinates are relative to the full rectangle, so a partial fan uncovers the picture
        // instead of squeezing it.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (rect.Top - p.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, canvasHeight - p.Y);
    }

    /// <summary>Four bands around the hole, and each rounded corner filled between the square corner and its arc.</summary>
    public void FillRectWithHole(RectF rect, RectF hole, float holeRadius, PColor color)
    {
        // Cutting the hole to the rectangle keeps the band sizes below from going negative; with
        // no overlap the whole rectangle is filled.
        var h = hole.Intersect(rect);
        if (color.A <= 0 || h.Width <= 0 || h.Height <= 0)
        {
            FillRect(rect, color);
            return;
        }

        // Top and bottom bands take the full width and the side bands only the hole's height, so
        // nothing overlaps and a translucent colour is not blended twice.
        FillRect(new RectF(rect.X, h.Top, rect.Width, rect.Top - h.Top), color);
        FillRect(new RectF(rect.X, rect.Y, rect.Width, h.Y - rect.Y), color);
        FillRect(new RectF(rect.X, h.Y, h.X - rect.X, h.Height), color);
        FillRect(new RectF(h.Right, h.Y, rect.Right - h.Right, h.Height), color);
        // Capped at half the hole's shorter side so that neighbouring corners cannot overlap.
        var r = MathF.Min(holeRadius, MathF.Min(h.Width, h.Height) / 2);
        if (r < 0.5f)
        {
            return;
        }

        var c = ToRaylib(color);
        // Flushed and unculled as in DrawRadial: the corner triangles run clockwise on screen,
        // which culling would drop.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Corner(new Vector2(h.X, h.Top), new Vector2(h.X + r, h.Top - r), 90f, r, c);
        Corner(new Vector2(h.Right, h.Top), new Vector2(h.Right - r, h.Top - r), 0f, r, c);
        Corner(new Vector2(h.X, h.Y), new Vector2(h.X + r, h.Y + r), 180f, r, c);
        Corner(new Vector2(h.Right, h.Y), new Vector2(h.Right - r, h.Y + r), 270f, r, c);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The piece of a square corner outside a quarter circle starting at <paramref name="startDegrees"/> (canvas angles, counter-clockwise).</summary>
    private void Corner(Vector2 corner, Vector2 centre, float startDegrees, float radius, RColor color)
    {
        const int Steps = 8;
        var tip = new Vector2(corner.X, canvasHeight - corner.Y);
        var previous = Arc(centre, startDegrees, radius);
        // Eight triangles of 11.25 degrees share the square corner as their tip; reusing the
        // previous arc point leaves no gaps between them.
        for (var i = 1; i <= Steps; i++)
        {
            var next = Arc(centre, startDegrees + (90f * i / Steps), radius);
            Raylib.DrawTriangle(tip, previous, next, color);
            previous = next;
        }
    }

    private Vector2 Arc(Vector2 centre, float degrees, float radius)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(centre.X + (cos * radius), canvasHeight - (centre.Y + (sin * radius)));
    }

    public void FillCircle(Vector2 center, float radius, PColor color)
    {
        if (color.A > 0 && radius > 0)
        {
            Raylib.DrawCircleV(new Vector2(center.X, canvasHeight - center.Y), radius, ToRaylib(color));
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, PColor color)
    {
        if (color.A > 0 && thickness > 0)
        {
            Raylib.DrawLineEx(new Vector2(from.X, canvasHeight - from.Y), new Vector2(to.X, canvasHeight - to.Y), thickness, ToRaylib(color));
        }
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, PColor color)
    {
        if (color.A <= 0 || text.Length == 0 || fontSize <= 0)
        {
            return;
        }

        var font = fonts.Get(fontSize, bold);

        // The line box is 1.2 em; glyph boxes are 1 em, so centre them in it.
        var position = new Vector2(MathF.Round(topLeft.X), MathF.Round(canvasHeight - topLeft.Y + (fontSize * 0.1f)));
        // The position is rounded to whole pixels so glyphs stay sharp. On a 1080-high canvas, a
        // top of 500 at size 20 lands at 580 + 2 = 582.
        Raylib.DrawTextEx(font, text, position, fontSize, 0, ToRaylib(color));
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, PColor color, float degrees, Vector2 centre)
    {
        if (color.A <= 0 || text.Length == 0 || fontSize <= 0)
        {
            return;
        }

        var font = fonts.Get(fontSize, bold);
        var pivot = new Vector2(centre.X, canvasHeight - centre.Y);
        var start = new Vector2(topLeft.X, canvasHeight - topLeft.Y + (fontSize * 0.1f));
        // Raylib puts the origin offset at the given position, so passing pivot - start leaves
        // unrotated text at start. The angle is negated because y runs down, and start is not
        // rounded, unlike in upright text.
        Raylib.DrawTextPro(font, text, pivot, pivot - start, -degrees, fontSize, 0, ToRaylib(color));
    }

    /// <summary>Draws characters through a UTF-8 copy on the stack, so a counter's digits need no string.</summary>
    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, PColor color)
    {
        if (color.A <= 0 || text.IsEmpty || fontSize <= 0)
        {
            return;
        }

        var font = fonts.Get(fontSize, bold);
        var position = new Vector2(MathF.Round(topLeft.X), MathF.Round(canvasHeight - topLeft.Y + (fontSize * 0.1f)));
        var size = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> utf8 = size <= 1024 ? stackalloc byte[size] : new byte[size];
        // GetBytes returns the number of bytes written, which is the index where the terminator
        // belongs.
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, fontSize, 0, ToRaylib(color));
        }
    }

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, PColor color, float degrees, Vector2 centre)
    {
        if (color.A <= 0 || text.IsEmpty || fontSize <= 0)
        {
            return;
        }

        var font = fonts.Get(fontSize, bold);
        var pivot = new Vector2(centre.X, canvasHeight - centre.Y);
        var start = new Vector2(topLeft.X, canvasHeight - topLeft.Y + (fontSize * 0.1f));
        var size = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> utf8 = size <= 1024 ? stackalloc byte[size] : new byte[size];
        utf8[Encoding.UTF8.GetBytes(text, utf8)] = 0;
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, pivot, pivot - start, -degrees, fontSize, 0, ToRaylib(color));
        }
    }

    public void PushClip(RectF rect)
    {
        var r = ToScreen(rect);
        if (clips.Count > 0)
        {
            // A nested clip can only narrow the area, never reach outside its parent.
            r = Intersect(clips.Peek(), r);
        }
        else
        {
            Raylib.BeginScissorMode(0, 0, 1, 1);
        }

        clips.Push(r);
        ApplyScissor(r);
    }

    public void PopClip()
    {
        // A pop without a clip is ignored, as can happen after ResetClips has emptied the stack.
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyScissor(clips.Peek());
        }
    }

    /// <summary>Ends any clip left open by a frame that threw half-way.</summary>
    public void ResetClips()
    {
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    private static void ApplyScissor(Rectangle r)
    {
        // A new scissor replaces the current one, so moving between nested clips needs no
        // EndScissorMode.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        // Clips that do not meet give a size of 0, not a negative one: a right edge of 50 against
        // a left edge of 80 gives max(0, -30).
        return new Rectangle(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>
    /// The upper edge becomes the screen's y: on a 1080-high canvas, Y 100 with height 50 has its
    /// top at 150 and lands at 930.
    /// </summary>
    private Rectangle ToScreen(RectF rect) => new(rect.X, canvasHeight - rect.Top, rect.Width, rect.Height);

    private static float Roundness(RectF rect, float radius)
    {
        // Raylib wants roundness as a share of half the shorter side: radius 10 on a 100x40
        // rectangle gives 20 / 40 = 0.5, and larger radii stop at 1.
        var shorter = Math.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    internal static RColor ToRaylib(PColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        // The caches hold graphics resources, so this must run while the Raylib window is still
        // open.
        fonts.Dispose();
        textures.Dispose();
    }
}
