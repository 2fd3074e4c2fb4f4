namespace Quorvale.Platform.Rendering;

/// <summary>The edges of a picture, in its own pixels, that keep their size when it is drawn nine-sliced.</summary>
public readonly record struct SpriteBorder(float Left, float Right, float Top, float Bottom)
{
    public static SpriteBorder All(float value) => new(value, value, value, value);

    public bool IsEmpty => Left <= 0 && Right <= 0 && Top <= 0 && Bottom <= 0;
}
