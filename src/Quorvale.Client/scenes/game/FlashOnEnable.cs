using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>A ring of light that swells and fades each time its burst is taken from the pool.</summary>
internal sealed class FlashOnEnable : Component
{
    public float time = 0.24f;
    public float from = 0.4f;
    public float to = 1.45f;
    public float alpha = 0.42f;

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
        Owner.ScaleTo(to, time).SetEase(Ease.OutCubic).SetOwner(this);
        image.FadeTo(0f, time).SetEase(Ease.InQuad).SetOwner(this);
    }
}
