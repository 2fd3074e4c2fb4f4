using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Keeps a label's drop shadow saying what the label says, and fading with it.</summary>
internal sealed class TextShadow : Component, IPoolPrepare
{
    // Room for a pop-up's or a counter's characters, made while the pools fill.
    private const int ReservedCharacters = 16;

    public Text? source;
    public Text? shadow;

    private float shadowAlpha = -1f;

    public void PrepareInPool() => shadow?.ReserveCharacters(ReservedCharacters);

    // A shadow on a screen's own label makes its room while the screen loads.
    protected override void Start() => PrepareInPool();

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

        shadow.ShowValueOf(source);

        shadow.Alpha = shadowAlpha * source.Alpha;
    }
}
