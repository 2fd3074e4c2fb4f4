/*
 * Multiplies each follower's starting alpha by the source graphic's alpha on every update.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Fades the graphics of a composed picture together with its main graphic, which the effect fades.</summary>
internal sealed class AlphaFollow : Component
{
    public Graphic? source;
    public Graphic[] followers = [];

    private float[] baseAlpha = [];

    protected override void Update(float dt)
    {
        if (source is null)
        {
            return;
        }

        // Starting alphas are kept because scaling the current ones would compound each frame: 0.5
        // under a source at 0.4 must stay 0.2. They are read again only when the follower count
        // changes.
        if (baseAlpha.Length != followers.Length)
        {
            baseAlpha = new float[followers.Length];
            for (var i = 0; i < followers.Length; i++)
            {
                baseAlpha[i] = followers[i].Alpha;
            }
        }

        for (var i = 0; i < followers.Length; i++)
        {
            followers[i].Alpha = baseAlpha[i] * source.Alpha;
        }
    }
}
