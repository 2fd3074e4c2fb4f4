/*
 * Runs once on start and sets going whichever gallery parts were handed over through its
 * properties, skipping those left null. GalleryScene.Build attaches it first and fills the
 * properties afterwards, so they must be set before Start runs.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Gallery;

/// <summary>Starts the gallery's moving parts: the radial fill loop, the pulsing badge, the count-down, the particles and a toast.</summary>
internal sealed class GalleryDirector : Component
{
    public Image? RadialFill { get; set; }

    public Text? ClickLabel { get; set; }

    public SceneObject? Spinner { get; set; }

    public CountdownLabel? Countdown { get; set; }

    public SceneObject? Badge { get; set; }

    public ParticleEmitter? Particles { get; set; }

    protected override void Start()
    {
        if (RadialFill is { } radial)
        {
            Tween.To(() => radial.FillAmount, v => radial.FillAmount = v, 1f, 2.4f)
                .SetFrom(0.05f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(this);
        }

        if (Spinner is { } spinner)
        {
            // A full turn of -360 ends at the angle where it began, so the linear restart shows no
            // jump.
            Tween.To(() => spinner.LocalRotation, v => spinner.LocalRotation = v, -360f, 1.6f)
                .SetFrom(0f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetOwner(this);
        }

        Badge?.ScaleTo(1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(this);
        // 299 seconds, so the clock starts at 4 minutes 59.
        Countdown?.StartCountdown((4 * 60) + 59);
        Particles?.Play();
        Toast.Show(Runtime, "Toolkit gallery ready", 8);
    }
}
