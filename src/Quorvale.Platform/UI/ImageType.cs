namespace Quorvale.Platform.UI;

/// <summary>How an image's sprite fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched to the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced by the sprite's <see cref="Rendering.Sprite.Border"/> (or the image's own): corners keep their size.</summary>
    Sliced,
}
