/*
 * Covers an explosion that is attached to a tile, plays a particle burst and returns to its pool
 * when its time is up. The constructor puts the emitter and the controller on one object under the
 * pool's owner, and the controller takes its life from the emitter. Tests usually call Init to
 * attach and place it, then Play, and let the stage run the life down. The last test covers the
 * conversion of a tuning gradient into particle colours.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class VFXControllerTests : IDisposable
{
    private readonly EffectStage stage = new();
    private readonly SceneObject tile;
    private readonly ParticleEmitter emitter;
    private readonly VFXController explosion;

    public VFXControllerTests()
    {
        // The offset and the scale of 2 make local and world values differ, so the Init checks
        // prove that placement is relative to the tile.
        tile = new SceneObject("num_3", stage.Canvas) { LocalPosition = new Vector2(-100, 200), LocalScale = new Vector2(2) };
        var obj = new SceneObject("merge_explosion", stage.Pools.Owner);
        // Particles live for 1 s but the emitter lasts 0.5 s, so some are still in flight when the
        // explosion's life ends.
        emitter = obj.AddComponent(new ParticleEmitter { Duration = 0.5f, MinLifetime = 1f, MaxLifetime = 1f });
        emitter.Bursts.Add(new ParticleBurst(0f, 12));
        explosion = obj.AddComponent(new VFXController { poolId = PoolId.Explosion });
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void TheLifeIsTheParticleBurstsDuration()
    {
        Assert.Same(emitter, explosion.particle);
        Assert.Equal(0.5f, explosion.maxLiftTime);
        Assert.Equal(0.5f, explosion.liftTime);
    }

    [Fact]
    public void InitPutsTheExplosionOnTheTileAndRestartsItsLife()
    {
        // A partly used life, as a pooled explosion might carry, must be back at 0.5 after Init.
        explosion.liftTime = 0.1f;

        explosion.Init(tile, new Vector2(3, 4), 1.5f);

        Assert.Same(tile, explosion.Owner.Parent);
        Assert.Equal(new Vector2(3, 4), explosion.Owner.LocalPosition);
        Assert.Equal(new Vector2(1.5f), explosion.Owner.LocalScale);
        Assert.Equal(0.5f, explosion.liftTime);
    }

    [Fact]
    public void APlayedExplosionGoesBackToItsPoolOnceItsDurationHasPassedEvenWithParticlesFlying()
    {
        explosion.Init(tile, Vector2.Zero, 1f);
        explosion.Play();
        Assert.Equal(12, emitter.ParticleCount);

        stage.Run(0.5);
        Assert.True(explosion.Owner.ActiveSelf);
        Assert.Same(tile, explosion.Owner.Parent);
        // At exactly 0.5 s the explosion is still on the tile; the return is expected within the
        // next two frames.
        stage.Run(EffectStage.Frame * 2);

        Assert.False(explosion.Owner.ActiveSelf);
        Assert.Equal([explosion.Owner], stage.Idle(PoolId.Explosion));
        Assert.True(emitter.ParticleCount > 0);
    }

    [Fact]
    public void PlayingAgainStartsAFreshBurstWithoutTheOldParticles()
    {
        explosion.Play();
        stage.Run(0.25);

        // The first twelve particles are only 0.25 s old and still alive, so without clearing them
        // the count would be 24.
        explosion.Play();

        Assert.Equal(12, emitter.ParticleCount);
    }

    [Fact]
    public void ATuningGradientColoursTheParticlesOverTheirLife()
    {
        var gradient = new GameGradient
        {
            keys =
            [
                new GradientKey { time = 0f, color = GameColor.Parse("#FFFFFF") },
                new GradientKey { time = 0.5f, color = GameColor.Parse("#FF0000") },
                new GradientKey { time = 1f, color = GameColor.Parse("#FF000000") },
            ],
        };

        explosion.SetColorOverLife(gradient);

        var colours = emitter.ColorOverLifetime!;
        Assert.Equal(Color.White, colours.Evaluate(0f));
        Assert.Equal(new Color(1f, 0f, 0f), colours.Evaluate(0.5f));
        // A quarter of the way lies midway between white and red, so green and blue are 0.5. At
        // 0.75 the colour stays red and alpha is halfway to 0.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), colours.Evaluate(0.25f));
        Assert.Equal(0.5f, colours.Evaluate(0.75f).A, 5);
        Assert.Equal(0f, colours.Evaluate(1f).A);

        // Passing the same gradient again must reuse the converted object instead of building
        // another.
        explosion.SetColorOverLife(gradient);
        Assert.Same(colours, emitter.ColorOverLifetime);
    }
}
