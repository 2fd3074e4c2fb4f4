namespace Quorvale.Platform.Rendering;

/// <summary>Something with an opacity 0..1 that a fade can drive (graphics, canvas groups, toasts).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
