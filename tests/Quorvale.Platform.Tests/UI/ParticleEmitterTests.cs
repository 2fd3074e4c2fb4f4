/*
 * Checks how ParticleEmitter emits, moves, colours and retires particles. Explosion builds an
 * emitter with a burst at time 0 and fixed values for lifetime and speed, so that results can be
 * worked out by hand; a test then changes what it needs before calling Play. Time passes only
 * through host steps of 1/60 s, so 30 steps are half a second. Results come from the particle
 * count or from the circles of a render.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With a speed of 0 and a lifetime of exactly one second, the particles rest at (360, 640) and
    /// reach half their life after 30 steps.
    /// </summary>
    private static ParticleEmitter Explosion(int burst = 1, int seed = 7)
    {
        var obj = new SceneObject("Explosion") { Position = new Vector2(360, 640) };
        var emitter = obj.AddComponent(new ParticleEmitter
        {
            Duration = 0.5f,
            MinLifetime = 1,
            MaxLifetime = 1,
            MinSpeed = 0,
            MaxSpeed = 0,
            Seed = seed,
        });
        emitter.Bursts.Add(new ParticleBurst(0, burst));
        return emitter;
    }

    /// <summary>
    /// Each call renders the scene anew, so a test that needs several facts about one moment should
    /// keep the list.
    /// </summary>
    private List<DrawCall> Circles() => host.Render().Where(c => c.Kind == DrawKind.Circle).ToList();

    /// <summary>
    /// The gradient is multiplied by the start colour. Halfway its alpha is 0.5, and 0.5 * 0.8
    /// gives 0.4. The first render comes before any step, so Play itself must emit the burst.
    /// </summary>
    [Fact]
    public void ParticlesAreColouredOverTheirLifeByTheGradient()
    {
        var emitter = Explosion();
        emitter.StartColor = new Color(1, 1, 1, 0.8f);
        emitter.ColorOverLifetime = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        emitter.Play();

        var born = Assert.Single(Circles()).Color;
        host.Step(30, 1 / 60.0);
        var halfway = Assert.Single(Circles()).Color;

        Assert.Equal(new Color(1, 0, 0, 0.8f), born);
        Assert.Equal(0.5f, halfway.R, 0.001f);
        Assert.Equal(0.5f, halfway.B, 0.001f);
        Assert.Equal(0.4f, halfway.A, 0.001f);
    }

    [Fact]
    public void SizeChangesOverLifeAndParticlesDieAtTheEndOfTheirLifetime()
    {
        var emitter = Explosion(burst: 3);
        emitter.MinStartSize = emitter.MaxStartSize = 20;
        emitter.SizeOverLifeEnd = 0.5f;
        emitter.Play();

        host.Step(30);
        var radius = Circles()[0].Size;
        // This makes 61 steps in all, one more than the lifetime of 60, so rounding of the time
        // cannot keep a particle alive.
        host.Step(31);

        // Halfway between 1 and 0.5 the size factor is 0.75, so the size is 15 and the radius 7.5.
        Assert.Equal(20 * 0.75f / 2, radius, 0.01f);
        Assert.Empty(Circles());
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        var first = Explosion(burst: 5, seed: 42);
        var second = Explosion(burst: 5, seed: 42);
        var other = Explosion(burst: 5, seed: 43);
        foreach (var e in new[] { first, second, other })
        {
            // Without speed the particles would stay on one spot and the seeds could not be told
            // apart.
            e.MinSpeed = 50;
            e.MaxSpeed = 300;
            e.Play();
        }

        host.Step(10);
        var circles = Circles();

        // The circles come in the order the emitters were made, five for each.
        Assert.Equal(circles.Take(5).Select(c => c.Point), circles.Skip(5).Take(5).Select(c => c.Point));
        Assert.NotEqual(circles.Take(5).Select(c => c.Point), circles.Skip(10).Select(c => c.Point));
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        var emitter = Explosion();
        emitter.Gravity = new Vector2(0, -1000);
        emitter.Play();

        host.Step(30);

        // Half a second at 1000 px/s² is a fall of about 125 px; the limit of 100 leaves room for
        // the error of stepping.
        Assert.True(Assert.Single(Circles()).Point.Y < 640 - 100);
    }

    [Fact]
    public void EmissionNeverExceedsThePool()
    {
        var emitter = Explosion(burst: 50);
        emitter.MaxParticles = 16;
        emitter.Play();

        Assert.Equal(16, emitter.ParticleCount);
    }

    /// <summary>
    /// After 31 steps the cycle of half a second has restarted once, which makes 2 + 2 particles.
    /// The lifetime of 5 seconds keeps them there, so the count after Stop shows that no more were
    /// added, and the emitter is still alive though no longer playing.
    /// </summary>
    [Fact]
    public void LoopingRepeatsItsBurstsAndStopEndsEmission()
    {
        var emitter = Explosion(burst: 2);
        emitter.Looping = true;
        emitter.MinLifetime = emitter.MaxLifetime = 5;
        emitter.Play();

        host.Step(31);
        var afterOneCycle = emitter.ParticleCount;
        emitter.Stop();
        host.Step(60);

        Assert.Equal(4, afterOneCycle);
        Assert.Equal(4, emitter.ParticleCount);
        Assert.True(emitter.IsAlive);
        Assert.False(emitter.IsPlaying);
    }

    /// <summary>
    /// Two seconds pass but the emitter plays for only one, so 20 particles come out and not 40.
    /// </summary>
    [Fact]
    public void SteadyRateEmitsParticlesPerSecondOfPlay()
    {
        var emitter = Explosion(burst: 0);
        emitter.Duration = 1;
        emitter.EmissionRate = 20;
        emitter.MinLifetime = emitter.MaxLifetime = 10;
        emitter.Play();

        host.Step(120);

        Assert.Equal(20, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void SpriteParticlesAreDrawnAsImagesCentredOnTheParticle()
    {
        var emitter = Explosion();
        emitter.Sprite = new Sprite("sprites/star", 32, 32);
        emitter.MinStartSize = emitter.MaxStartSize = 10;
        emitter.Play();

        var image = Assert.Single(host.Render());

        // The particle's size of 10 decides the rectangle, not the sprite's 32, and half of it on
        // each side gives 355 and 635.
        Assert.Equal(new RectF(355, 635, 10, 10), image.Rect);
    }
}
