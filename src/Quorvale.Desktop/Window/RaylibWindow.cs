using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Scripting;
using Quorvale.Platform;
using Quorvale.Platform.Input;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quorvale.Desktop.Window;

/// <summary>
/// The game in a native window: the canvas is drawn into a 720×1280 render texture and scaled into the
/// window with letterboxing. Mouse is the pointer, Escape the back key, minimising pauses the app.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>How many decoded sprites not drawn yet go to the graphics card after a frame.</summary>
    private const int UploadsPerFrame = 4;

    private static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Delete, "Delete"), (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Home, "Home"),
        (KeyboardKey.End, "End"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.RightShift, "Shift"),
        (KeyboardKey.LeftControl, "Control"), (KeyboardKey.RightControl, "Control"), (KeyboardKey.LeftSuper, "Control"),
        (KeyboardKey.RightSuper, "Control"), (KeyboardKey.A, "A"), (KeyboardKey.C, "C"), (KeyboardKey.V, "V"), (KeyboardKey.X, "X"),
    ];

    /// <summary>The design canvas every client draws on (a runtime's <see cref="Runtime.CanvasSize"/>).</summary>
    private static readonly Vector2 Canvas = new(720, 1280);

    private readonly DesktopOptions options;
    private readonly Vector2 canvas;
    private readonly RenderTexture2D target;
    private readonly RaylibPainter painter;
    private readonly ScreenShake shake = new();
    private readonly CanvasRenderer renderer = new();
    private readonly List<HostInput> inputs = [];
    private readonly HashSet<string> keysDown = [];
    private Runtime runtime = null!;
    private PointerCursor shownCursor;
    private bool minimised;
    private bool pointerHeld;
    private bool disposed;
    private bool rendered;
    private bool shown;
    private Vector2 lastPointer = new(-1, -1);

    /// <summary>Opens the window and its canvas and starts reading the sprites; <see cref="Attach"/> then gives it the client.</summary>
    public RaylibWindow(DesktopOptions options, string fontFolder, string resourceRoot)
        : this(options, StartPainter(fontFolder, resourceRoot, null), resourceRoot)
    {
    }

    /// <summary>Opens the window and its canvas for the painter <paramref name="making"/> makes (see <see cref="StartPainter"/>).</summary>
    public RaylibWindow(DesktopOptions options, Task<RaylibPainter> making, string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(making);
        this.options = options;
        canvas = Canvas;
        var icon = Task.Run(() => LoadIcon(Path.Combine(resourceRoot, "sprites", "tile_0.png")));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        MouseButtonEvents.StartResolving();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.FixedStep ? 0 : ConfigFlags.VSyncHint));
        StartupTrace.Mark("window: asked for");
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Quorvale");
        StartupTrace.Mark("window: created");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FixedStep ? 0 : 60);
        target = Raylib.LoadRenderTexture((int)canvas.X, (int)canvas.Y);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        painter = making.GetAwaiter().GetResult();
        if (icon.GetAwaiter().GetResult() is { } picture)
        {
            Raylib.SetWindowIcon(picture);
            Raylib.UnloadImage(picture);
        }

        painter.CanvasTarget = target;
        StartupTrace.Mark("window: canvas made");
    }

    /// <summary>
    /// Makes the painter and starts decoding the sprites on worker threads, <paramref name="firstSprites"/> (the first
    /// frame's) ahead of the rest, which wait until the first frame is shown (none named: all at once). Each sprite goes
    /// to the graphics card when first drawn, and the rest a few a frame. Needs no window: it runs while one opens.
    /// </summary>
    public static Task<RaylibPainter> StartPainter(string fontFolder, string resourceRoot, IEnumerable<string>? firstSprites) => Task.Run(() =>
    {
        var made = new RaylibPainter(Canvas.Y, fontFolder, resourceRoot);
        made.Textures.StartDecoding("sprites", firstSprites);
        return made;
    });

    /// <summary>Opens the window for <paramref name="runtime"/> at once (tools and benchmarks).</summary>
    public RaylibWindow(Runtime runtime, DesktopOptions options, string fontFolder)
        : this(options, fontFolder, runtime.Resources.Root) => Attach(runtime);

    /// <summary>Makes the window the client's: its text is measured, its clipboard used and its frames drawn here.</summary>
    public void Attach(Runtime client)
    {
        runtime = client;
        runtime.TextMetrics = painter;
        runtime.Input.Clipboard = new RaylibClipboard();
        if (!MouseButtonEvents.TryInstall())
        {
            runtime.Log.Write(LogLevel.Info, "Mouse buttons are read once a frame on this system; a click shorter than a frame may be missed.");
        }

        runtime.Render = Render;
    }

    public RaylibPainter Painter => painter;

    /// <summary>The window's icon, decoded off the window's thread; none when the file is missing.</summary>
    private static Image? LoadIcon(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        var icon = Raylib.LoadImage(file);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        return icon;
    }

    /// <summary>Starts the desktop stand-in for vibration.</summary>
    public void Shake(double seconds) => shake.Start(runtime.Time.RealTime, seconds);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Collects this frame's window events (resize, minimise, mouse, keys, typed text) as host inputs.</summary>
    public void PollEvents(List<HostInput> into)
    {
        var nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            runtime.SetPaused(minimised);
        }

        ShowCursor(runtime.Input.Cursor);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), canvas);
        var pointer = box.ToCanvas(Raylib.GetMousePosition());
        if (MouseButtonEvents.Installed)
        {
            PollButtonEvents(into, box);
        }
        else
        {
            PollButtonState(into, pointer);
        }

        if (pointer != lastPointer)
        {
            into.Add(new HostInput(HostInputKind.PointerMove, pointer));
        }

        lastPointer = pointer;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            into.Add(new HostInput(HostInputKind.Wheel, pointer, wheel));
        }

        PollKeys(into, pointer);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and <= 0xFFFF)
            {
                into.Add(new HostInput(HostInputKind.Text, pointer, Char: (char)c));
            }
        }
    }

    /// <summary>
    /// Keys as events: every press the window library queued this frame goes out, so a key pressed and released
    /// between two frames (a quick double Escape) still counts; releases follow from the held state. Held keys
    /// repeat in the input system, not here.
    /// </summary>
    private void PollKeys(List<HostInput> into, Vector2 pointer)
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var name = NameOf((KeyboardKey)k);
            if (name is null)
            {
                continue;
            }

            // A second press of a key already pressed this frame means it was released in between.
            if (keysDown.Contains(name))
            {
                into.Add(new HostInput(HostInputKind.KeyUp, pointer, Key: name));
            }

            keysDown.Add(name);
            into.Add(new HostInput(HostInputKind.Key, pointer, Key: name));
        }

        foreach (var (key, name) in Keys)
        {
            if (keysDown.Contains(name) && !AnyDown(name))
            {
                keysDown.Remove(name);
                into.Add(new HostInput(HostInputKind.KeyUp, pointer, Key: name));
            }
        }
    }

    /// <summary>Every press and release of the left button since the last frame, in order, each where it happened.</summary>
    private void PollButtonEvents(List<HostInput> into, Letterbox box)
    {
        while (MouseButtonEvents.TryTake(out var button, out var down, out var at))
        {
            if (button != 0)
            {
                continue;
            }

            var position = box.ToCanvas(at);
            if (position != lastPointer)
            {
                into.Add(new HostInput(HostInputKind.PointerMove, position));
                lastPointer = position;
            }

            if (down)
            {
                pointerHeld = true;
                into.Add(new HostInput(HostInputKind.PointerDown, position));
            }
            else if (pointerHeld)
            {
                pointerHeld = false;
                into.Add(new HostInput(HostInputKind.PointerUp, position));
            }
        }
    }

    /// <summary>The button as seen once a frame, where events cannot be had.</summary>
    private void PollButtonState(List<HostInput> into, Vector2 pointer)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointerHeld = true;
            into.Add(new HostInput(HostInputKind.PointerDown, pointer));
            lastPointer = pointer;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && pointerHeld)
        {
            pointerHeld = false;
            into.Add(new HostInput(HostInputKind.PointerUp, pointer));
            lastPointer = pointer;
        }
    }

    /// <summary>A hand over buttons and toggles, a text cursor over fields; set only when it changes.</summary>
    private void ShowCursor(PointerCursor cursor)
    {
        if (cursor == shownCursor)
        {
            return;
        }

        shownCursor = cursor;
        Raylib.SetMouseCursor(cursor switch
        {
            PointerCursor.Hand => MouseCursor.PointingHand,
            PointerCursor.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }

    private static string? NameOf(KeyboardKey key)
    {
        foreach (var (k, name) in Keys)
        {
            if (k == key)
            {
                return name;
            }
        }

        return null;
    }

    private static bool AnyDown(string name)
    {
        foreach (var (k, n) in Keys)
        {
            if (n == name && Raylib.IsKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the scenes into the canvas texture; installed as the runtime's render step.</summary>
    private void Render(Runtime rt)
    {
        if (!rendered)
        {
            rendered = true;
            StartupTrace.Mark("first frame: updated");
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(14, 18, 38, 255));

        // Blend alpha separately so translucent drawing does not punch holes in the canvas texture.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            renderer.Render(rt, painter);
        }
        catch (Exception ex)
        {
            rt.ReportException(ex, "drawing the frame");
        }
        finally
        {
            painter.ResetClips();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Shows the canvas texture in the window.</summary>
    public void Present()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), canvas);
        var offset = shake.Offset(runtime.Time.RealTime) * box.Scale;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, canvas.X, -canvas.Y);
        var dest = new Rectangle(box.OffsetX + offset.X, box.OffsetY + offset.Y, canvas.X * box.Scale, canvas.Y * box.Scale);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
        if (!shown)
        {
            shown = true;
            painter.Textures.DecodeTheRest();
            _ = NativeEntryPoints.BindInBackground();
        }

        painter.Textures.UploadDecoded(UploadsPerFrame);
    }

    /// <summary>Writes the canvas (720×1280, without letterbox) as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        runtime.Log.Write(ok ? LogLevel.Info : LogLevel.Error, ok ? $"Screenshot written to {full}" : $"Could not write screenshot {full}");
        return ok;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (runtime is not null)
        {
            runtime.Render = null;
        }

        painter.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    internal List<HostInput> InputBuffer => inputs;
}
