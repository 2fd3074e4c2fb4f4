using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Sizes its object to what it holds: a text on the same object (its unwrapped width, its height at the
/// current width), or the children a horizontal or vertical layout lines up. Badges, chips and speech
/// bubbles that grow with their label. Applied every frame and before drawing.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutGroup
{
    public bool FitWidth { get; set; } = true;

    public bool FitHeight { get; set; }

    /// <summary>Added to the text's size on each side.</summary>
    public Padding Padding { get; set; }

    /// <summary>The width is never made smaller than this.</summary>
    public float MinWidth { get; set; }

    public void ApplyLayout()
    {
        var owner = Owner;
        var size = owner.Size;
        if (GetComponent<Text>() is { } text)
        {
            var width = FitWidth ? MathF.Max(MinWidth, text.PreferredWidth + Padding.Left + Padding.Right) : size.X;
            var height = FitHeight ? text.GetPreferredSize(text.WordWrap ? width - Padding.Left - Padding.Right : float.PositiveInfinity).Y + Padding.Top + Padding.Bottom : size.Y;
            size = new Vector2(width, height);
        }
        else if (GetComponent<HorizontalLayout>() is { } row && FitWidth)
        {
            size = new Vector2(MathF.Max(MinWidth, row.ContentWidth), size.Y);
        }
        else if (GetComponent<VerticalLayout>() is { } column && FitHeight)
        {
            size = new Vector2(size.X, column.ContentHeight);
        }

        if (owner.Size != size)
        {
            owner.Size = size;
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
