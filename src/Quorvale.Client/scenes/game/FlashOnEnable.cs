using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>A ring of light that swells and fades each time its burst is taken from the pool.</summary>
internal sealed class FlashOnEnable : Component, IPoolPrepare
{
    public float time = 0.24f;
    public float from = 0.4f;
    public float to = 1.45f;
    public float alpha = 0.42f;

    private Tweener<Vector2>? swell;
    private Tweener<float>? fade;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        Owner.KillTweens();
        Runtime.Tweens.Kill(image);
        Owner.LocalScale = new Vector2(from);
        image.Alpha = alpha;
        Prepare(image);
        swell!.Restart(new Vector2(to), time);
        fade!.Restart(0f, time);
    }

    public void PrepareInPool()
    {
        if (GetComponent<Image>() is { } image)
        {
            Prepare(image);
        }
    }

    // The swell and the fade are made once, set aside, and played again each time the burst is taken.
    private void Prepare(Image image)
    {
        if (swell is not null && fade is not null && ReferenceEquals(fade.Target, image))
        {
            return;
        }

        swell = Owner.ScaleTo(to, time).SetEase(Ease.OutCubic).SetOwner(this);
        fade = image.FadeTo(0f, time).SetEase(Ease.InQuad).SetOwner(this);
        swell.SetAside();
        fade.SetAside();
    }
}
