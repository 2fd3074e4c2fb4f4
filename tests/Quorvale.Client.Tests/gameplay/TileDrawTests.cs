/*
 * Checks how NumberBlockFactory turns random draws into tiles: a number from a weight table, then
 * a coin for tiles that are not stars. Each group's first draw comes from the origin stream of
 * RandomMgr, so a test can search for a seed whose first values are the ones it needs. The last
 * test pins whole rows for one seed with the loaded tuning.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Tests.Framework;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class TileDrawTests
{
    /// <summary>
    /// Both tables are the same, so the play state passed to the factory does not matter.
    /// </summary>
    private static GlobleGameInfoAsset Weights(int[] table, int coinPro = 7) => new()
    {
        nums_pro_1 = table,
        nums_pro_2 = table,
        Denominator = 100,
        coin_pro = coinPro,
    };

    /// <summary>A seed whose first origin draw in [0, <paramref name="range"/>) is <paramref name="value"/>.</summary>
    private static int SeedDrawing(int value, int range) =>
        Enumerable.Range(1, 100_000).First(seed => new SubtractiveGenerator(seed).Next(0, range) == value);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    public void TheNumberIsTheFirstWeightWhoseRunningTotalReachesTheDraw(int draw, int expected)
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(SeedDrawing(draw, 10));
        // The draw is compared with the running totals 0, 5 and 10, and equality is enough: 0
        // already stops at the zero weight and gives a star, 1 to 5 give 1, and 6 to 9 give 2.
        Assert.Equal(expected, NumberBlockFactory.CreatRandom(GamePlayState.Idle, random, Weights([0, 5, 5])).num);
    }

    [Fact]
    public void TheFirstRowUsesTheFirstTableAndLaterRowsTheSecond()
    {
        using var client = new TestClient();
        var info = new GlobleGameInfoAsset { nums_pro_1 = [0, 0, 0, 10], nums_pro_2 = [0, 0, 0, 0, 0, 10], Denominator = 100 };
        var random = new RandomMgr();
        // The seed must not draw 0 first, since 0 would stop at the leading zero weight and give a
        // star from either table.
        random.Init(42);
        Assert.Equal(3, NumberBlockFactory.CreatRandom(GamePlayState.Init, random, info).num);
        Assert.Equal(5, NumberBlockFactory.CreatRandom(GamePlayState.RefreshNums, random, info).num);
    }

    [Fact]
    public void AStarTileTakesNoCoinDraw()
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(SeedDrawing(0, 10));
        var star = NumberBlockFactory.CreatRandom(GamePlayState.Idle, random, Weights([0, 5, 5]));
        Assert.Equal(0, star.num);
        Assert.False(star.hasCoin);
        // A group appears with its first draw, so a missing key proves that no coin was drawn.
        Assert.False(random.dic_seed_groups.ContainsKey("coin"));
    }

    [Fact]
    public void ACoinIsDrawnWhenTheCoinDrawIsAtMostTheCoinOdds()
    {
        using var client = new TestClient();

        // Number draw from the origin stream first, then the coin draw from it too.
        var seed = Enumerable.Range(1, 100_000).First(s =>
        {
            var g = new SubtractiveGenerator(s);
            // At least 1 rules out a star, which would skip the coin draw; the coin draw is then
            // exactly 7, right at the limit.
            return g.Next(0, 10) >= 1 && g.Next(0, 100) == 7;
        });
        var atOdds = new RandomMgr();
        atOdds.Init(seed);
        Assert.True(NumberBlockFactory.CreatRandom(GamePlayState.Idle, atOdds, Weights([0, 5, 5], coinPro: 7)).hasCoin);

        // A second manager with the same seed repeats the coin draw of 7, which now lies above the
        // odds of 6.
        var belowOdds = new RandomMgr();
        belowOdds.Init(seed);
        Assert.False(NumberBlockFactory.CreatRandom(GamePlayState.Idle, belowOdds, Weights([0, 5, 5], coinPro: 6)).hasCoin);
    }

    [Fact]
    public void SeedThreeHundredFiftyDrawsTheSameRowsEveryTime()
    {
        using var client = new TestClient();
        var info = GlobleGameInfoAsset.Load(client.Runtime)!;
        var (skill, rows) = RowDraws.Draw(350, 3, 6, info);
        Assert.Equal(1, skill);
        int[][] numbers = [[2, 1, 1, 3, 3, 2], [3, 1, 2, 0, 1, 0], [1, 1, 2, 1, 3, 2]];
        // These rows depend on the loaded weights, the order of draws and the generator; a change
        // to one of them can alter the numbers.
        Assert.Equal(numbers, rows.Select(r => r.Select(b => b.num).ToArray()).ToArray());
        Assert.Equal([(2, 1)], rows.SelectMany((r, y) => r.Select((b, x) => (b, x, y))).Where(t => t.b.hasCoin).Select(t => (t.y, t.x)));

        // A second run in the same client shows that no random state is carried over between
        // calls.
        var again = RowDraws.Draw(350, 3, 6, info).Rows;
        Assert.Equal(rows.SelectMany(r => r).Select(b => (b.num, b.hasCoin)), again.SelectMany(r => r).Select(b => (b.num, b.hasCoin)));
    }
}
