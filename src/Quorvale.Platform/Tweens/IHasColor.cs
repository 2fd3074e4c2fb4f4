using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tweens;

/// <summary>Anything with a tint colour that colour tweens can animate.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
