/*
 * Checks FlyImageEffect by stepping a stage clock and reading the picture's position at chosen
 * moments. The constructor gives all tests one star and trail under the stage's canvas, with
 * linear curves so that positions partway through are plain averages. Each test calls Init, which
 * places the star, and then Play, before it lets time pass. Landings are counted through the
 * callback handed to Init.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class FlyImageEffectTests : IDisposable
{
    private readonly EffectStage stage = new();
    private readonly FlyImageEffect star;
    private readonly EffectTrail trail;
    private int landings;

    public FlyImageEffectTests()
    {
        var obj = new SceneObject("fly_star", stage.Canvas);
        // This spot differs from the start points passed to Init, so a flight without a target can
        // be recognised by its return here.
        obj.Position = new Vector2(500, 900);
        trail = obj.AddComponent(new EffectTrail { time = 0.25f, minVertexDistance = 1f });
        star = obj.AddComponent(new FlyImageEffect
        {
            poolId = PoolId.FlyStar, distance = 40, move_time = 0.25f, move_curve = Ease.Linear,
            delay_time = 0.125f, fly_time = 0.5f, fly_curve = Ease.Linear,
        });
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void TheStarHopsUpWaitsThenFliesToItsTargetAndReportsTheLanding()
    {
        star.Init(new Vector2(100, 100), new Vector2(300, 500), () => landings++);
        Assert.Equal(new Vector2(100, 100), star.Owner.Position);

        star.Play();
        stage.Run(0.25);
        Assert.Equal(new Vector2(100, 140), star.Owner.Position);
        stage.Run(0.125);
        Assert.Equal(new Vector2(100, 140), star.Owner.Position);
        // The hop and wait use 0.375 s, so this is halfway through the flight: x = (100 + 300) / 2
        // = 200, y = (140 + 500) / 2 = 320.
        stage.Run(0.25);
        Assert.Equal(new Vector2(200, 320), star.Owner.Position);
        Assert.Equal(0, landings);
        stage.Run(0.25);

        Assert.Equal(new Vector2(300, 500), star.Owner.Position);
        Assert.Equal(1, landings);
        Assert.True(star.Owner.ActiveSelf);
    }

    [Fact]
    public void WithoutATargetTheFlightEndsWhereThePictureFirstStoodEvenWhenPlacedBeforeItsFirstFrame()
    {
        // No frame has run yet, so the home position must be known before Init moves the picture
        // to (100, 100).
        star.Init(new Vector2(100, 100), () => landings++);
        star.Play();
        stage.Run(1);

        Assert.Equal(new Vector2(500, 900), star.Owner.Position);
        Assert.Equal(new Vector2(100, 100), star.beginPos);
        Assert.Equal(1, landings);

        star.Init(new Vector2(0, 0), null);
        star.Play();
        stage.Run(1);
        Assert.Equal(new Vector2(500, 900), star.Owner.Position);
    }

    [Fact]
    public void TheOwnerKillsTheLandedStarBackIntoItsPool()
    {
        star.Init(new Vector2(100, 100), new Vector2(300, 500), () => star.Kill());
        star.Play();
        stage.Run(1);

        Assert.False(star.Owner.ActiveSelf);
        Assert.Equal([star.Owner], stage.Idle(PoolId.FlyStar));
    }

    [Fact]
    public void TheTrailFollowsTheFlightAndStartsAfreshAtEachLaunch()
    {
        star.Init(new Vector2(100, 100), new Vector2(300, 500), null);
        star.Play();
        stage.Run(0.125);
        Assert.True(trail.PointCount > 1);
        Assert.Same(trail, star.trailRenderer);

        // No time passes before the next check, so Init itself has to empty the trail, without
        // waiting for Play.
        star.Init(new Vector2(600, 100), new Vector2(300, 500), null);

        Assert.Equal(0, trail.PointCount);
    }
}
