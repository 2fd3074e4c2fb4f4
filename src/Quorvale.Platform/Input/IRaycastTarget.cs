using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>A component that makes its object hittable by the pointer.</summary>
public interface IRaycastTarget
{
    /// <summary>False makes the pointer pass through (the object is still drawn).</summary>
    bool RaycastTarget { get; }

    /// <summary>Whether the canvas point hits this target.</summary>
    bool HitTest(Vector2 canvasPoint);
}
