/*
 * Play resets the popup's scale and opacity and runs one sequence, whose last callback returns the
 * owner to its pool.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A score or bonus popup that pops up at a cell, rises and fades, then goes back to its pool.</summary>
public sealed class RisingPopup : Component
{
    public Text? label;
    public CanvasGroup? group;
    public PoolId pool;
    public float rise = 80f;
    public float time = 0.85f;
    public float startScale = 0.5f;

    public void Play(string? text)
    {
        // A null text leaves the label's current words in place.
        if (label is not null && text is not null)
        {
            label.Value = text;
        }

        Owner.KillTweens();
        Owner.SetActive(true);
        Owner.LocalScale = new Vector2(startScale);
        if (group is not null)
        {
            group.Alpha = 1f;
        }

        // With time at 0.85 the scale settles at 0.255 s, the fade runs from 0.425 s to 0.85 s,
        // and the rise takes the full 0.85 s. MoveBy is relative, so the owner must be placed
        // before Play.
        var sequence = Runtime.Tweens.Sequence()
            .Append(Owner.ScaleTo(1f, time * 0.3f).SetEase(Ease.OutBack))
            .Join(Owner.MoveBy(new Vector2(0, rise), time).SetEase(Ease.OutCubic));
        if (group is not null)
        {
            sequence.Insert(time * 0.5f, group.FadeTo(0f, time * 0.5f).SetEase(Ease.InQuad));
        }

        sequence.AppendCallback(() => PoolExtension.SetPool(pool, Owner)).SetOwner(this);
    }
}
