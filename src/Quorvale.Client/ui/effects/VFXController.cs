using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// The pooled merge explosion: a particle burst coloured over its life, which goes back to its pool once the
/// burst's duration has passed, whether or not particles are still flying.
/// </summary>
public sealed class VFXController : Component, IPoolPrepare
{
    // Tuning gradients are loaded once; each is converted for the particles the first time it is used.
    private static readonly ConditionalWeakTable<GameGradient, Gradient> Converted = new();

    public PoolId poolId = PoolId.Explosion;

    public ParticleEmitter? particle;

    /// <summary>Seconds the explosion stays out of its pool: the particle burst's duration.</summary>
    public float maxLiftTime;

    /// <summary>Seconds left before the explosion goes back to its pool.</summary>
    public float liftTime;

    /// <summary>Moves the explosion under <paramref name="parent"/> at <paramref name="pos"/> and restarts its clock.</summary>
    public void Init(SceneObject parent, Vector2 pos, float scale)
    {
        EnsureParticle();
        Owner.SetParent(parent, worldPositionStays: true);

        // Particle sizes are authored in canvas pixels, the world's own unit, so the scale applies as given.
        Owner.LocalScale = new Vector2(scale);
        Owner.LocalPosition = pos;
        liftTime = maxLiftTime;
    }

    public void SetColorOverLife(Gradient color)
    {
        if (EnsureParticle() is { } emitter)
        {
            emitter.ColorOverLifetime = color;
        }
    }

    /// <summary>Colours the particles over their life with a tuning gradient (a tile number's).</summary>
    public void SetColorOverLife(GameGradient color)
    {
        ArgumentNullException.ThrowIfNull(color);
        SetColorOverLife(Converted.GetValue(color, ToGradient));
    }

    /// <summary>Starts a fresh burst; particles of an earlier use are gone.</summary>
    /// <summary>Converts the tuning's merge colours while the pools fill, so a burst's first colour in a game makes nothing.</summary>
    public void PrepareInPool()
    {
        if (ConfigManager.InstanceAwake()?.GlobleGameInfo?.color_effect is not { } gradients)
        {
            return;
        }

        foreach (var gradient in gradients)
        {
            if (gradient is not null)
            {
                Converted.GetValue(gradient, ToGradient);
            }
        }
    }

    public void Play()
    {
        if (EnsureParticle() is { } emitter)
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
    }

    protected override void Awake()
    {
        particle ??= GetComponent<ParticleEmitter>();
        if (particle is { } emitter)
        {
            maxLiftTime = liftTime = emitter.Duration;
        }
    }

    protected override void Update(float dt)
    {
        if (liftTime > 0)
        {
            liftTime -= dt;
            return;
        }

        // Without a pool manager nothing takes it back; hidden, it at least stops asking every frame.
        if (PoolExtension.SetPool(poolId, Owner) is null)
        {
            Owner.SetActive(false);
        }
    }

    // A layout may add the particle system after this controller woke; it is found, and its duration taken, on first use.
    private ParticleEmitter? EnsureParticle()
    {
        if (particle is null && GetComponent<ParticleEmitter>() is { } found)
        {
            particle = found;
            if (maxLiftTime <= 0)
            {
                maxLiftTime = liftTime = found.Duration;
            }
        }

        return particle;
    }

    private static Gradient ToGradient(GameGradient source)
    {
        var keys = source.keys;
        var colors = new GradientColorKey[keys.Length];
        var alphas = new GradientAlphaKey[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var color = keys[i].color.ToColor();
            colors[i] = new GradientColorKey(color, keys[i].time);
            alphas[i] = new GradientAlphaKey(color.A, keys[i].time);
        }

        return new Gradient(colors, alphas);
    }
}
