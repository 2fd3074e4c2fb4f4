namespace Quorvale.Platform.Tweens;

/// <summary>Anything drawn with an opacity that fades can animate (images, texts, opacity groups).</summary>
public interface IHasAlpha
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
