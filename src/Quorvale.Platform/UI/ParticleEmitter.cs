using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Simple particles: bursts and a steady rate from the object's position, each particle with a random
/// lifetime, speed, direction within a spread, and size; gravity pulls them, their size scales over their life
/// and <see cref="ColorOverLifetime"/> colours them. Particles live in canvas space (they stay where they were
/// emitted when the emitter moves). The random draws come from <see cref="Seed"/>, restarted by each
/// <see cref="Play"/>, so a given setup always gives the same particles. The pool of particles is allocated
/// once (<see cref="MaxParticles"/>); emission beyond it is dropped.
/// </summary>
public sealed class ParticleEmitter : Component, IGraphic, IDrawBounds
{
    private Particle[] particles = new Particle[64];
    private int count;
    private uint random = 1;
    private float cycleTime;
    private float rateCarry;
    private RectF bounds;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size != particles.Length)
            {
                Array.Resize(ref particles, size);
                count = Math.Min(count, size);
            }
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>True runs on real time; false (default) on game time, which stops with the time scale.</summary>
    public bool UseRealTime { get; set; }

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Start speed range, pixels per second.</summary>
    public float MinSpeed { get; set; } = 100f;

    public float MaxSpeed { get; set; } = 200f;

    /// <summary>Direction of emission in degrees: 0 right, 90 up (counter-clockwise).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Total angle in degrees of the cone around <see cref="Direction"/>; 360 emits all round.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc particles start in, around the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in pixels per second squared (y up: a fall is negative y).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Start diameter range in pixels.</summary>
    public float MinStartSize { get; set; } = 8f;

    public float MaxStartSize { get; set; } = 16f;

    /// <summary>Size multiplier at the start of a particle's life.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    /// <summary>Size multiplier at the end of a particle's life (linear in between).</summary>
    public float SizeOverLifeEnd { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life (0 birth, 1 death).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public List<ParticleBurst> Bursts { get; } = [];

    public int Seed { get; set; } = 1;

    /// <summary>Drawn for each particle; none draws filled circles.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    public RectF DrawBounds => bounds;

    /// <summary>Starts a cycle from the beginning with the random stream reset to <see cref="Seed"/>.</summary>
    public void Play()
    {
        random = Seed == 0 ? 0x9E3779B9u : (uint)Seed;
        cycleTime = 0;
        rateCarry = 0;
        IsPlaying = true;
        EmitBursts(float.NegativeInfinity, 0);
        UpdateBounds();
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear()
    {
        count = 0;
        UpdateBounds();
    }

    /// <summary>Emits <paramref name="number"/> particles now.</summary>
    public void Emit(int number)
    {
        var origin = Owner.Position;
        for (var i = 0; i < number && count < particles.Length; i++)
        {
            var angle = (Direction + ((NextFloat() - 0.5f) * Spread)) * (MathF.PI / 180f);
            var speed = Range(MinSpeed, MaxSpeed);
            var start = origin;
            if (EmitRadius > 0)
            {
                var a = NextFloat() * MathF.Tau;
                var r = EmitRadius * MathF.Sqrt(NextFloat());
                start += new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            particles[count++] = new Particle
            {
                Position = start,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = MathF.Max(1e-3f, Range(MinLifetime, MaxLifetime)),
                Size = Range(MinStartSize, MaxStartSize),
            };
        }
    }

    public void Draw(IPainter painter, float alpha)
    {
        var span = particles.AsSpan(0, count);
        foreach (ref readonly var p in span)
        {
            var t = p.Age / p.Lifetime;
            var color = ColorOverLifetime is { } gradient ? StartColor * gradient.Evaluate(t) : StartColor;
            color = color.WithAlpha(color.A * alpha);
            var size = p.Size * (SizeOverLifeStart + ((SizeOverLifeEnd - SizeOverLifeStart) * t));
            if (color.A <= 0 || size <= 0)
            {
                continue;
            }

            if (Sprite is { } sprite)
            {
                var rect = new RectF(p.Position.X - (size / 2), p.Position.Y - (size / 2), size, size);
                painter.DrawImage(new ImageDraw(rect, color, sprite, 0, FillMethod.None, 1, 0, true));
            }
            else
            {
                painter.FillCircle(p.Position, size / 2, color);
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update(float dt)
    {
        var step = UseRealTime ? Runtime.Time.UnscaledDeltaTime : dt;
        if (step <= 0)
        {
            return;
        }

        Simulate(step);
        if (IsPlaying)
        {
            Advance(step);
        }

        UpdateBounds();
    }

    private void Simulate(float step)
    {
        var gravity = Gravity;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += step;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += gravity * step;
            p.Position += p.Velocity * step;
            i++;
        }
    }

    private void Advance(float step)
    {
        var from = cycleTime;
        cycleTime += step;
        var duration = MathF.Max(1e-3f, Duration);
        if (cycleTime < duration)
        {
            EmitBursts(from, cycleTime);
            EmitRate(step);
            return;
        }

        EmitBursts(from, duration);
        EmitRate(step);
        if (!Looping)
        {
            IsPlaying = false;
            cycleTime = duration;
            return;
        }

        cycleTime %= duration;
        EmitBursts(float.NegativeInfinity, cycleTime);
    }

    private void EmitBursts(float after, float upTo)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time > after && burst.Time <= upTo)
            {
                Emit(burst.Count);
            }
        }
    }

    private void EmitRate(float step)
    {
        if (EmissionRate <= 0)
        {
            return;
        }

        rateCarry += EmissionRate * step;
        var whole = (int)rateCarry;
        rateCarry -= whole;
        Emit(whole);
    }

    private void UpdateBounds()
    {
        if (count == 0)
        {
            var position = Owner.Position;
            bounds = new RectF(position.X, position.Y, 0, 0);
            return;
        }

        var maxScale = MathF.Max(MathF.Abs(SizeOverLifeStart), MathF.Abs(SizeOverLifeEnd));
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (ref readonly var p in particles.AsSpan(0, count))
        {
            var half = p.Size * maxScale / 2;
            left = MathF.Min(left, p.Position.X - half);
            bottom = MathF.Min(bottom, p.Position.Y - half);
            right = MathF.Max(right, p.Position.X + half);
            top = MathF.Max(top, p.Position.Y + half);
        }

        bounds = new RectF(left, bottom, right - left, top - bottom);
    }

    private float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>xorshift32: small, fast and the same on every machine.</summary>
    private float NextFloat()
    {
        var x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
