using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// An off-screen picture kept by a painter for a cached layer: what is drawn between <see cref="Begin"/> and
/// <see cref="End"/> lands in it (cleared first) in canvas coordinates, and <see cref="Composite"/> puts the part of
/// it under a canvas rectangle back onto the current target with one quad.
/// </summary>
public interface ILayerSurface : IDisposable
{
    void Begin();

    void End();

    void Composite(RectF rect);
}
