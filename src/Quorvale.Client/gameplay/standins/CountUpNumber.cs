/*
 * Tweens a float from the old number to the new one and writes its rounded value to the text,
 * skipping a write that would repeat the number shown.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A number text that counts up (or down) to a new value with a little swell of the text.</summary>
public sealed class CountUpNumber : Component
{
    public Text? target;
    public float duration = 0.45f;
    public float swell = 1.15f;

    private float value;
    /// <summary>
    /// Starts far from ordinary counts, so the first Show writes even a 0.
    /// </summary>
    private int shown = int.MinValue;
    private Tween? counting;

    public void Change(int from, int to)
    {
        // The earlier count has to stop first, or both tweens would write to the same value.
        counting?.Kill();
        value = from;
        Show(from);
        if (from == to)
        {
            return;
        }

        // Completion shows the integer itself, because a float cannot hold every int above
        // 16,777,216 and the rounded value could be off.
        counting = Runtime.Tweens.To(() => value, v =>
            {
                value = v;
                Show((int)MathF.Round(v));
            }, to, duration)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => Show(to))
            .SetOwner(this);
        if (target is not null)
        {
            var obj = target.Owner;
            obj.KillTweens();
            obj.LocalScale = new Vector2(swell);
            obj.ScaleTo(1f, duration).SetEase(Ease.OutQuad).SetOwner(this);
        }
    }

    private void Show(int number)
    {
        if (number == shown || target is null)
        {
            return;
        }

        shown = number;
        target.Value = GameTool.IntToString(number);
    }
}
