namespace Quorvale.Platform.Rendering;

/// <summary>A component that draws itself when the renderer reaches its object.</summary>
public interface IGraphic
{
    /// <summary>Draws with the opacity inherited from enclosing canvas groups.</summary>
    void Draw(IPainter painter, float alpha);
}
