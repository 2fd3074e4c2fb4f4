using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Framework;

/// <summary>
/// A tinted picture on a pooled object. When the object goes back to its pool its alpha returns to 1, so an
/// effect that faded it out shows fully the next time it is taken.
/// </summary>
public interface IPoolAlphaReset
{
    Color Color { get; set; }
}
