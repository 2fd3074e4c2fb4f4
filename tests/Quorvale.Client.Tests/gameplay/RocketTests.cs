/*
 * Plays rocket strikes on a GameTable: a test places tiles, arms the rocket by setting PlayState
 * to SkillCast, presses a cell with Down and steps the game. A press on a tile leads to SkillUse,
 * tiles vanish ring by ring, and SkillEnd follows. Cells, hit records, breakdown and timers are
 * then read from the same table.
 */
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class RocketTests
{
    /// <summary>
    /// Gives 1 to 8, so neither a star (0) nor a nine. Neighbours differ by 1 sideways and by 2
    /// upwards modulo 8, and by 4 across row 2 once it is gone, so nothing can merge and disturb
    /// the counts.
    /// </summary>
    private static int Pattern(int x, int y) => 1 + ((x + (2 * y)) % 8);

    private static GameTable FilledTable(int rows = 5)
    {
        var table = new GameTable();
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                table.Put(x, y, Pattern(x, y));
            }
        }

        return table;
    }

    [Fact]
    public void TheRocketClearsItsTargetsRowAndColumnOneRingPerStep()
    {
        using var table = FilledTable();
        table.Game.PlayState = GamePlayState.SkillCast;
        table.Down(table.Centre(2, 2));
        Assert.Equal(GamePlayState.SkillUse, table.Game.PlayState);
        Assert.Null(table.Cell(2, 2).CurrentNumber);
        Assert.Equal(29, table.TileCount);

        (int X, int Y)[][] rings =
        [
            [(2, 3), (2, 1), (1, 2), (3, 2)],
            [(2, 4), (2, 0), (0, 2), (4, 2)],
            [(5, 2)],
        ];
        var left = 29;
        foreach (var ring in rings)
        {
            Assert.All(ring, c => Assert.NotNull(table.Cell(c.X, c.Y).CurrentNumber));
            // Waits on the first cell of the ring only; the checks after it prove that the rest
            // went by the same step and, through the count, that the next ring still stands.
            table.StepUntil(() => table.Cell(ring[0].X, ring[0].Y).CurrentNumber is null, 20);
            Assert.All(ring, c => Assert.Null(table.Cell(c.X, c.Y).CurrentNumber));
            left -= ring.Length;
            Assert.Equal(left, table.TileCount);
        }

        table.UntilIdle();
        Assert.Empty(table.ColumnNumbers(2));
        foreach (var x in new[] { 0, 1, 3, 4, 5 })
        {
            // Rows 3 and 4 fall by one over the gap the rocket left at row 2.
            Assert.Equal([Pattern(x, 0), Pattern(x, 1), Pattern(x, 3), Pattern(x, 4)], table.ColumnNumbers(x));
        }
    }

    [Fact]
    public void RocketHitsScoreByTheirRowDistanceFromTheTarget()
    {
        using var table = FilledTable();
        table.Game.PlayState = GamePlayState.SkillCast;
        table.Down(table.Centre(2, 2));
        table.UntilIdle();
        table.Step();
        var hits = table.Game.allRocketScore;
        Assert.Equal(10, hits.Count);
        Assert.Equal(1, hits[0].distance);
        // The distance is the row difference plus one: the six tiles of row 2, target included,
        // have 1, rows 1 and 3 of column 2 have 2, and rows 0 and 4 have 3.
        Assert.Equal(6, hits.Count(h => h.distance == 1));
        Assert.Equal(2, hits.Count(h => h.distance == 2));
        Assert.Equal(2, hits.Count(h => h.distance == 3));

        // With the default factor only distance 3 counts double: 35 × 20 + 6 × 40 = 940.
        var expected = hits.Sum(h => h.number * 20 * Math.Max(1, h.distance - 1));
        Assert.Equal(expected, table.Game.total_score);
        Assert.Equal(table.Game.total_score, table.Game.serverScore.FinallScore());
        // The four hits with a distance above 1 count as cascades.
        Assert.Equal(4, table.Game.serverScore.cascades_amount);
    }

    [Fact]
    public void AStarHitByTheRocketScoresNothing()
    {
        using var table = new GameTable();
        table.Put(0, 0, 0);
        table.Put(1, 0, 4);
        table.Game.PlayState = GamePlayState.SkillCast;
        table.Down(table.Centre(0, 0));
        table.UntilIdle();
        Assert.Equal(80, table.Game.total_score);
        Assert.Equal(0, table.Hud.star_amount);
    }

    [Fact]
    public void ATapOnAnEmptyCellOrBesideTheBoardDoesNotFire()
    {
        using var table = new GameTable();
        table.Put(0, 0, 4);
        table.Game.PlayState = GamePlayState.SkillCast;
        table.Down(table.Centre(3, 3));
        table.Up(table.Centre(3, 3));
        table.Down(new System.Numerics.Vector2(700, 1270));
        // A miss leaves the rocket armed and the lone tile in place.
        Assert.Equal(GamePlayState.SkillCast, table.Game.PlayState);
        Assert.Equal(1, table.TileCount);
    }

    [Fact]
    public void BothTimersStandStillWhileARocketIsAimedAndStrikes()
    {
        using var table = FilledTable();
        var game = table.Game;
        game.PlayState = GamePlayState.SkillCast;
        var time = game.total_game_timer;
        var row = game.timer_num_refresh;
        table.Seconds(2);
        Assert.Equal(time, game.total_game_timer);
        Assert.Equal(row, game.timer_num_refresh);

        table.Down(table.Centre(2, 2));
        table.StepUntil(() => table.Cell(5, 2).CurrentNumber is null, 120);
        Assert.Equal(GamePlayState.SkillUse, game.PlayState);
        Assert.Equal(time, game.total_game_timer);
        Assert.Equal(row, game.timer_num_refresh);

        table.StepUntil(() => game.PlayState == GamePlayState.SkillEnd, 120);
        // One timer counts down and the other up, hence the opposite comparisons; both have moved
        // again by the time SkillEnd is seen.
        Assert.True(game.total_game_timer < time);
        Assert.True(game.timer_num_refresh > row);
    }
}
