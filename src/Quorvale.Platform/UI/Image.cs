using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// A sprite or a plain colour filling the object's rectangle, optionally rounded and partly filled. A clear
/// colour without a sprite draws nothing but still catches the pointer (an invisible hit area).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Whole or nine-sliced; sliced needs a sprite with a border (or <see cref="Border"/>).</summary>
    public ImageType Type { get; set; }

    /// <summary>Slicing edges of this image, used over the sprite's own when set.</summary>
    public SpriteBorder? Border { get; set; }

    /// <summary>Canvas pixels per sprite pixel of the sliced borders (below 1 for thinner edges).</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1, how much of the image shows when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge a fill grows from: 0 left or bottom, 1 right or top (see <see cref="Rendering.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the object to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
        {
            Owner.Size = new System.Numerics.Vector2(sprite.Width, sprite.Height);
        }
    }

    public override void Draw(IPainter painter, float alpha)
    {
        var color = Paint(Color, alpha);
        if (color.A <= 0 || (FillMethod != FillMethod.None && fillAmount <= 0))
        {
            return;
        }

        var scale = Owner.WorldScale;
        var radius = CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        SpriteBorder? slice = Type == ImageType.Sliced && Sprite is { } sprite ? Border ?? sprite.Border : null;
        var sliceScale = PixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var rotation = Owner.WorldRotation;
        painter.DrawImage(new ImageDraw(Owner.WorldRect, color, Sprite, radius, FillMethod, fillAmount, FillOrigin, FillClockwise, slice, sliceScale, rotation, Owner.Position));
    }
}
