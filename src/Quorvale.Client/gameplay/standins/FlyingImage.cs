using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A picture that flies from one point to another, swelling on the way, and says when it lands.</summary>
public sealed class FlyingImage : Component
{
    public float flyTime = 0.6f;
    public float swell = 1.5f;

    private Vector2 home;
    private bool homeKnown;
    private Sequence? running;

    /// <summary>The canvas point the picture flies to when no end is given: where it stands in the scene.</summary>
    public Vector2 EndPoint
    {
        get
        {
            Remember();
            return home;
        }
    }

    /// <summary>Shows the picture at <paramref name="from"/> and flies it to <paramref name="to"/> (its own place when null).</summary>
    public void Fly(Vector2 from, Vector2? to, Action? landed)
    {
        Remember();
        running?.Kill();
        Owner.SetActive(true);
        Owner.Position = from;
        Owner.LocalScale = new Vector2(0.6f);
        var end = to ?? home;
        running = Runtime.Tweens.Sequence()
            .Append(Owner.MoveTo(end, flyTime).SetEase(Ease.InOutCubic))
            .Join(Owner.ScaleTo(swell, flyTime * 0.5f).SetEase(Ease.OutQuad))
            .Insert(flyTime * 0.5f, Owner.ScaleTo(1f, flyTime * 0.5f).SetEase(Ease.InQuad))
            .AppendCallback(() =>
            {
                running = null;
                landed?.Invoke();
            })
            .SetOwner(this);
    }

    public void Hide()
    {
        running?.Kill();
        running = null;
        Owner.SetActive(false);
        if (homeKnown)
        {
            Owner.Position = home;
        }
    }

    private void Remember()
    {
        if (!homeKnown)
        {
            home = Owner.Position;
            homeKnown = true;
        }
    }
}
