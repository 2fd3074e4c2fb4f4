/*
 * Checks the random numbers behind the game at two levels. SubtractiveGenerator must give the same
 * stream as the runtime's seeded Random, because equal seeds have to give equal draws. RandomMgr
 * builds on it: Init sets one origin stream, and each named group takes its first draw from that
 * stream and later draws from a fresh generator whose seed grows with the group's count. The order
 * in which groups are first used therefore changes their first values, while later draws depend on
 * the game seed and the count alone.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Tests.Framework;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class SeededStreamTests
{
    // The runtime's seeded legacy generator is the same subtractive algorithm; it serves as an independent oracle here.
    [Theory]
    [InlineData(350)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-350)]
    [InlineData(161803398)]
    [InlineData(161803399)]
    [InlineData(2147483647)]
    [InlineData(-2147483648)]
    [InlineData(987654321)]
    public void GeneratorMatchesTheSubtractiveAlgorithmForEverySeed(int seed)
    {
        var ours = new SubtractiveGenerator(seed);
        var oracle = new Random(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Mixes narrow, negative and full-width ranges on one pair of streams, so a range that
            // used up a different number of steps would put the later draws out of line.
            var (min, max) = (i % 4) switch
            {
                0 => (0, 2),
                1 => (0, 100),
                2 => (-50, 50),
                _ => (0, int.MaxValue),
            };
            Assert.Equal(oracle.Next(min, max), ours.Next(min, max));
        }
    }

    [Fact]
    public void ReseedingRestartsTheStream()
    {
        var generator = new SubtractiveGenerator(7);
        var first = Enumerable.Range(0, 10).Select(_ => generator.Next(0, 1000)).ToArray();
        generator.Reseed(7);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => generator.Next(0, 1000)).ToArray());
    }

    [Fact]
    public void NegativeSeedsBehaveAsTheirMagnitudeAndTheSmallestAsTheLargest()
    {
        Assert.Equal(Draws(new SubtractiveGenerator(12345)), Draws(new SubtractiveGenerator(-12345)));
        // int.MinValue has no positive counterpart in an int, so it is treated as int.MaxValue.
        Assert.Equal(Draws(new SubtractiveGenerator(int.MaxValue)), Draws(new SubtractiveGenerator(int.MinValue)));

        static int[] Draws(SubtractiveGenerator g) => [.. Enumerable.Range(0, 20).Select(_ => g.Next(0, 1 << 30))];
    }

    [Fact]
    public void EqualBoundsGiveTheBoundAndStillAdvanceTheGroup()
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(350);
        Assert.Equal(0, random.GetRandomValue(0, 0, "number"));
        // The item holds the state for the next draw: each draw adds the count to the seed and
        // then raises the count, so 350 with 1 becomes 351 with 2, then 353 with 3. Equal bounds
        // must not skip this, or later draws of the group would shift.
        Assert.Equal(new SeedItem { seed = 351, count = 2 }, random.dic_seed_groups["number"]);
        Assert.Equal(0, random.GetRandomValue(0, 0, "number"));
        Assert.Equal(new SeedItem { seed = 353, count = 3 }, random.dic_seed_groups["number"]);
    }

    [Fact]
    public void GroupDrawsUseTheTriangularSeedsOfTheGameSeed()
    {
        using var client = new TestClient();
        const int s = 1000;
        var random = new RandomMgr();
        random.Init(s);
        // Mirrors the manager's origin stream and must be drawn from in the same order as the
        // groups' first draws: number, then coin.
        var origin = new SubtractiveGenerator(s);

        // A named group's first draw comes from the origin stream, its k-th from a generator seeded s + k(k-1)/2.
        Assert.Equal(origin.Next(0, 1000), random.GetRandomValue(0, 1000, "number"));
        Assert.Equal(new SubtractiveGenerator(s + 1).Next(0, 1000), random.GetRandomValue(0, 1000, "number"));
        Assert.Equal(new SubtractiveGenerator(s + 3).Next(0, 1000), random.GetRandomValue(0, 1000, "number"));
        // The fourth draw: 4 × 3 / 2 = 6.
        Assert.Equal(new SubtractiveGenerator(s + 6).Next(0, 1000), random.GetRandomValue(0, 1000, "number"));

        // The coin group's first draw is the origin stream's next value; its second uses the same seed as the number group's second.
        Assert.Equal(origin.Next(0, 100), random.GetRandomValue(0, 100, "coin"));
        Assert.Equal(new SubtractiveGenerator(s + 1).Next(0, 100), random.GetRandomValue(0, 100, "coin"));

        // The default group starts at the seed itself.
        Assert.Equal(new SubtractiveGenerator(s).Next(0, 50), random.GetRandomValue(0, 50));
        // Unlike a named group, the default group takes nothing from the origin stream; from the
        // second draw on it follows the same seeds.
        Assert.Equal(new SubtractiveGenerator(s + 1).Next(0, 50), random.GetRandomValue(0, 50));
    }

    [Fact]
    public void GroupSeedsWrapAtTheTopOfTheIntRange()
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(int.MaxValue - 1);
        random.GetRandomValue(0, 10, "number");
        random.GetRandomValue(0, 10, "number");
        // The first draw moves the seed to int.MaxValue, and the second adds 2, which wraps round
        // to int.MinValue + 1 instead of throwing.
        Assert.Equal(new SeedItem { seed = int.MinValue + 1, count = 3 }, random.dic_seed_groups["number"]);
        Assert.Equal(new SubtractiveGenerator(int.MinValue + 1).Next(0, 10), random.GetRandomValue(0, 10, "number"));
    }

    [Fact]
    public void InitLogsTheSeedAndForgetsThePreviousGroups()
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(5);
        random.GetRandomValue(0, 10, "number");
        random.Init(350);
        Assert.Contains("初始化随机种子管理器：350", client.Log.Messages);
        // Only the default group exists right after Init; a named one is added by its first draw.
        Assert.Equal(["default_group_name"], random.dic_seed_groups.Keys);
        Assert.Equal(new SubtractiveGenerator(350).Next(0, 2), random.GetOrighRandomValue(0, 2));
    }

    [Fact]
    public void SeedThreeHundredFiftyDrawsTheRocketFirstSoTheFirstAwardIsExtraTime()
    {
        using var client = new TestClient();
        var random = new RandomMgr();
        random.Init(350);
        // Must be the first draw after Init: a group's first draw would take this value from the
        // origin stream.
        Assert.Equal((int)SkillIndex.Rocket, random.GetOrighRandomValue(0, 2));
    }
}
