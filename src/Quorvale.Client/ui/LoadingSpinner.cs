using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI;

/// <summary>
/// A wait indicator made of its children: each one in turn swells and brightens, in real time, so it keeps going
/// while the game is paused. It runs while its object is active.
/// </summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Seconds for one child to swell and shrink back.</summary>
    public float pulseTime = 0.9f;

    public float peakScale = 1.35f;

    public float restAlpha = 0.35f;

    private readonly List<Tween> pulses = [];

    protected override void OnEnable()
    {
        var children = Owner.Children;
        var stagger = children.Count > 0 ? pulseTime / children.Count : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var dot = children[i];
            dot.LocalScale = System.Numerics.Vector2.One;
            pulses.Add(dot.ScaleTo(peakScale, pulseTime / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                .SetDelay(i * stagger).SetUpdate(realTime: true).SetOwner(this));
            if (dot.GetComponent<IHasAlpha>() is { } graphic)
            {
                graphic.Alpha = restAlpha;
                pulses.Add(graphic.FadeTo(1f, pulseTime / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                    .SetDelay(i * stagger).SetUpdate(realTime: true).SetOwner(this));
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var pulse in pulses)
        {
            pulse.Kill();
        }

        pulses.Clear();
    }
}
