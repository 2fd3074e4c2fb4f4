using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// A cached layer as a canvas-sized render texture. It is drawn with the canvas's own coordinates and blending, so it
/// holds premultiplied colour, and is shown with premultiplied blending and point sampling: where nothing moved, the
/// pixels come out as if drawn directly.
/// </summary>
internal sealed class RaylibLayer(RaylibPainter painter) : ILayerSurface
{
    private RenderTexture2D texture;
    private bool loaded;

    public void Begin()
    {
        if (!loaded)
        {
            texture = Raylib.LoadRenderTexture((int)painter.CanvasSize.X, (int)painter.CanvasSize.Y);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
            loaded = true;
        }

        painter.EnterLayer(texture);
    }

    public void End() => painter.LeaveLayer();

    public void Composite(RectF rect)
    {
        var x = MathF.Max(0, rect.X);
        var y = MathF.Max(0, rect.Y);
        var right = MathF.Min(painter.CanvasSize.X, rect.Right);
        var top = MathF.Min(painter.CanvasSize.Y, rect.Top);
        if (!loaded || right <= x || top <= y)
        {
            return;
        }

        // Render textures are stored bottom row first, the same way up as the canvas's y.
        var source = new Rectangle(x, y, right - x, -(top - y));
        var dest = new Rectangle(x, painter.CanvasSize.Y - top, right - x, top - y);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture.Texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(texture);
            loaded = false;
        }
    }
}
