/*
 * Runs a merge burst from start to its return to the explosion pool. SetGradient colours the
 * particles and the flash, Play restarts both, and Update ages the burst and hands the owner back
 * once both are spent. Play works with either the emitter or the flash missing.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A merge burst: a flash ring and particles coloured over their life, back to the explosion pool once spent.</summary>
public sealed class BurstVfx : Component
{
    public ParticleEmitter? emitter;
    public Image? flash;
    public float flashTime = 0.28f;

    /// <summary>
    /// Kept for the component's lifetime, so a burst reused from the pool builds the key arrays
    /// only the first time it meets a gradient.
    /// </summary>
    private readonly Dictionary<GameGradient, Gradient> converted = [];
    private bool playing;
    private float age;

    public void SetGradient(GameGradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        if (emitter is null)
        {
            return;
        }

        if (!converted.TryGetValue(gradient, out var colours))
        {
            colours = ToGradient(gradient);
            converted[gradient] = colours;
        }

        emitter.ColorOverLifetime = colours;
        if (flash is not null && gradient.keys.Length > 1)
        {
            flash.Color = gradient.keys[1].color.ToColor().WithAlpha(0.9f);
        }
    }

    public void Play()
    {
        playing = true;
        age = 0;
        emitter?.Play();
        if (flash is not null)
        {
            var ring = flash.Owner;
            ring.KillTweens();
            ring.LocalScale = new Vector2(0.5f);
            flash.Alpha = 0.9f;
            ring.ScaleTo(1.7f, flashTime).SetEase(Ease.OutCubic).SetOwner(this);
            flash.FadeTo(0f, flashTime).SetEase(Ease.InQuad).SetOwner(this);
        }
    }

    protected override void Update(float dt)
    {
        if (!playing)
        {
            return;
        }

        age += dt;
        // A missing emitter counts as finished, so flashTime alone decides then; a live one holds
        // the burst past 0.28 s until its particles are gone.
        if (age >= flashTime && emitter is not { IsAlive: true })
        {
            playing = false;
            PoolExtension.SetPool(PoolId.Explosion, Owner);
        }
    }

    private static Gradient ToGradient(GameGradient source)
    {
        var colours = new GradientColorKey[source.keys.Length];
        var alphas = new GradientAlphaKey[source.keys.Length];
        for (var i = 0; i < source.keys.Length; i++)
        {
            // Colour and opacity go into separate tracks: a key with alpha 0.4 at time 0.5 gives
            // an opaque colour key and a 0.4 alpha key, both at 0.5.
            var c = source.keys[i].color.ToColor();
            colours[i] = new GradientColorKey(c.WithAlpha(1f), source.keys[i].time);
            alphas[i] = new GradientAlphaKey(c.A, source.keys[i].time);
        }

        return new Gradient(colours, alphas);
    }
}
