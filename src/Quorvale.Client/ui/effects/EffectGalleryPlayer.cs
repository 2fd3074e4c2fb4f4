/*
 * Replays a board's effects in rounds. Start or a caller of PlayInLoop begins a task that calls
 * PlayAll, waits for the interval and repeats until it is stopped. PlayAll restarts the effects
 * that live on the board directly, and borrows the pop-ups, star and burst from their pools.
 * EffectGallery.Build must fill the internal fields before the component is added, since the
 * rounds use them without a check.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>Replays every effect of an <see cref="EffectGallery"/> board together, once or over and over.</summary>
public sealed class EffectGalleryPlayer : Component
{
    private const int CountTo = 12480;
    /// <summary>
    /// The two ends the rolling counter swings between.
    /// </summary>
    private const int RollLow = 125;
    private const int RollHigh = 8420;

    /// <summary>Starts the endless replay on the board's first frame.</summary>
    public bool playOnStart = true;

    /// <summary>Seconds from one round of effects to the next.</summary>
    public float interval = 3f;

    internal NumberChangeEffect scoreCounter = null!;
    internal NumberJump rollingCounter = null!;
    internal ScaleDampEffect sevenBounce = null!;
    internal SceneObject scoreCard = null!;
    internal SceneObject scoreTile = null!;
    internal SceneObject nineCard = null!;
    internal SceneObject nineTile = null!;
    internal FloatGroupEffect reward = null!;
    internal SceneObject flyCard = null!;
    internal SceneObject flyTile = null!;
    internal Image starSlot = null!;
    internal SceneObject explosionCard = null!;
    internal SceneObject explosionTile = null!;
    internal GameGradient explosionColors = GameGradient.Empty;
    internal MoveInAndOutEffect banner = null!;

    /// <summary>
    /// The running loop, or null when stopped; PlayInLoop keeps it to one at a time.
    /// </summary>
    private TaskHandle? looping;

    /// <summary>Rounds played so far.</summary>
    public int Rounds { get; private set; }

    /// <summary>Plays every effect once, from its start.</summary>
    public void PlayAll()
    {
        // Counted first, so round 1 is odd and rolls from 125 up to 8420. Round 2 rolls back down,
        // and each roll begins at the number where the last one ended.
        Rounds++;
        scoreCounter.Init(0, CountTo);
        scoreCounter.Play();
        var rollingUp = Rounds % 2 == 1;
        rollingCounter.Change(rollingUp ? RollLow : RollHigh, rollingUp ? RollHigh : RollLow);
        sevenBounce.Play();
        PopScore();
        PopNine();
        reward.Init(0.1f);
        reward.Play();
        FlyStar();
        Explode();
        banner.Init(null);
        banner.Play();
    }

    /// <summary>Plays every effect now and again every <paramref name="seconds"/> until <see cref="StopLoop"/> or the board is hidden.</summary>
    public void PlayInLoop(float seconds)
    {
        interval = seconds;
        // Without this a second call would leave two loops running, each playing its own rounds.
        StopLoop();
        looping = Runtime.Tasks.Start(Loop(), this);
    }

    /// <summary>
    /// Ends further rounds only; effects already under way play on. With no loop running it does
    /// nothing.
    /// </summary>
    public void StopLoop()
    {
        looping?.Stop();
        looping = null;
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            PlayInLoop(interval);
        }
    }

    private IEnumerator<object?> Loop()
    {
        while (true)
        {
            PlayAll();
            // The interval is read anew after each round, so a change counts from the next wait.
            // The floor of 0.1 seconds keeps a zero or negative value from starting rounds with no
            // pause.
            yield return Wait.Seconds(Math.Max(0.1f, interval));
        }
    }

    private void PopScore()
    {
        // Starts 24 pixels above the tile's centre. When the pool gives nothing, this round just
        // goes without the pop-up.
        if (Take<FloatTextEffect>(PoolId.NormalScore, scoreCard, scoreTile.Position + new Vector2(0, 24)) is { } popup)
        {
            popup.SetText("+120");
            popup.Init();
            popup.Play();
        }
    }

    private void PopNine()
    {
        if (Take<FloatImageEffect>(PoolId.TenThousand, nineCard, nineTile.Position + new Vector2(0, 24)) is { } popup)
        {
            popup.Init();
            popup.Play();
        }
    }

    private void FlyStar()
    {
        // Darkened before the star is fetched, so each round starts with an empty slot, even one
        // that gets no star.
        starSlot.Color = EffectGallery.Slot;
        if (Take<FlyImageEffect>(PoolId.FlyStar, flyCard, flyTile.Position) is { } star)
        {
            // The callback runs on arrival: it lights the slot, then Kill gives the star back to
            // its pool for a later round.
            star.Init(flyTile.Position, starSlot.Owner.Position, () =>
            {
                starSlot.Color = EffectGallery.Gold;
                star.Kill();
            });
            star.Play();
        }
    }

    private void Explode()
    {
        if (PoolExtension.GetPool(PoolId.Explosion, true)?.GetComponent<VFXController>() is { } burst)
        {
            burst.Init(explosionTile, Vector2.Zero, 1f);
            // Set before Play, so the burst has its colours from its first particle.
            burst.SetColorOverLife(explosionColors);
            burst.Play();
        }
    }

    /// <summary>An effect from its pool, shown above <paramref name="card"/>'s content at a canvas position.</summary>
    private static T? Take<T>(PoolId pool, SceneObject card, Vector2 position)
        where T : BaseEffect
    {
        if (PoolExtension.GetPool(pool, true) is not { } obj)
        {
            return null;
        }

        // The parent comes first, because the position set below is on the canvas and must hold
        // under the new card.
        obj.SetParent(card);
        obj.SetAsLastSibling();
        // A pooled element may still have the scale its last animation left.
        obj.LocalScale = Vector2.One;
        obj.Position = position;
        return obj.GetComponent<T>();
    }
}
