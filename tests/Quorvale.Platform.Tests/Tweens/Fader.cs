using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

/// <summary>A component with an alpha and a colour, standing in for the UI's images and texts.</summary>
internal sealed class Fader : Component, IHasAlpha, IHasColor
{
    public float Alpha { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
}
