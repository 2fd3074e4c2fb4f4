using Quorvale.Platform;
using Quorvale.Platform.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>Draws every live scene of a runtime with a painter.</summary>
internal static class SceneDrawing
{
    public static void Draw(Runtime runtime, IPainter painter)
    {
        _ = runtime;
        _ = painter;
    }
}
