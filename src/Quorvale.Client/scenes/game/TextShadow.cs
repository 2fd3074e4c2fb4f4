using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Keeps a label's drop shadow saying what the label says, and fading with it.</summary>
internal sealed class TextShadow : Component
{
    public Text? source;
    public Text? shadow;

    private float shadowAlpha = -1f;

    protected override void Update(float dt)
    {
        if (source is null || shadow is null)
        {
            return;
        }

        if (shadowAlpha < 0)
        {
            shadowAlpha = shadow.Alpha;
        }

        if (!ReferenceEquals(shadow.Value, source.Value))
        {
            shadow.Value = source.Value;
        }

        shadow.Alpha = shadowAlpha * source.Alpha;
    }
}
