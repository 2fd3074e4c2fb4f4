namespace Quorvale.Platform.UI;

/// <summary>A component that places its object's children; the renderer applies it before drawing them.</summary>
public interface ILayoutGroup
{
    /// <summary>Places the children now; cheap when nothing changed.</summary>
    void ApplyLayout();
}
