namespace Quorvale.Platform.Rendering;

/// <summary>Anything with a tint colour that colour tweens can animate.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
