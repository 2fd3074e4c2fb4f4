/*
 * Tests the gallery board that shows the UI effects together and replays them in rounds.
 * EffectGallery.Build puts the board on the stage's canvas and returns its player; EffectStage
 * supplies exact time steps and the pool manager from which the pooled effects are taken and to
 * which they return. Tests that only inspect the built board turn off playing on start.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class EffectGalleryTests : IDisposable
{
    private readonly EffectStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void TheBoardHoldsOneOfEveryEffectAndItsPoolsHoldThePooledOnes()
    {
        var player = EffectGallery.Build(stage.Canvas, playOnStart: false);
        var board = player.Owner;

        Assert.Single(board.GetComponentsInChildren<NumberChangeEffect>());
        Assert.Single(board.GetComponentsInChildren<NumberJump>());
        Assert.Single(board.GetComponentsInChildren<ScaleDampEffect>());
        Assert.Single(board.GetComponentsInChildren<ScaleCycleEffect>());
        Assert.Single(board.GetComponentsInChildren<AlphaWinkEffect>());
        Assert.Single(board.GetComponentsInChildren<FloatGroupEffect>());
        Assert.Single(board.GetComponentsInChildren<MoveInAndOutEffect>());
        // Nothing has played yet, so idle objects here mean the pools were stocked in advance.
        Assert.NotEmpty(stage.Idle(PoolId.NormalScore));
        Assert.NotEmpty(stage.Idle(PoolId.TenThousand));
        Assert.NotEmpty(stage.Idle(PoolId.FlyStar));
        Assert.NotEmpty(stage.Idle(PoolId.Explosion));
    }

    [Fact]
    public void TheBoardReplaysEveryEffectRoundAfterRoundAndThePooledOnesComeBack()
    {
        var player = EffectGallery.Build(stage.Canvas);
        // Set before the first frame runs, so it governs the first round too.
        player.interval = 3f;

        stage.Run(0.5);
        var flying = player.Owner.GetComponentsInChildren<FlyImageEffect>();
        Assert.Single(flying);
        Assert.True(flying[0].IsPlaying);
        Assert.Single(player.Owner.GetComponentsInChildren<VFXController>());

        // At 2.75 s the first round is over but the next, due after 3 s, has not begun. That gap
        // is the moment to check final values and to find the flying image and the particle effect
        // gone from the board.
        stage.Run(2.25);
        Assert.Equal(1, player.Rounds);
        Assert.Equal("12,480", player.scoreCounter.txt_score!.Value);
        Assert.Equal(EffectGallery.Gold, player.starSlot.Color);
        Assert.Empty(player.Owner.GetComponentsInChildren<FlyImageEffect>());
        Assert.Empty(player.Owner.GetComponentsInChildren<VFXController>());

        stage.Run(6.25);

        // Nine seconds have passed at 3 s a round, so three rounds have started and the fourth has
        // not.
        Assert.Equal(3, player.Rounds);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void ABoardBuiltNextToAnExistingPoolManagerUsesThatOne()
    {
        EffectGallery.Build(stage.Canvas, playOnStart: false);

        Assert.Same(stage.Pools, PoolManager.Instance);
        Assert.Single(stage.Pools.poolRegisters);
        // The stage created its manager before the board was built, so the board must not add one
        // of its own at this path.
        Assert.Null(stage.Canvas.Find("effect_gallery/effect_pool_manager"));
    }
}
