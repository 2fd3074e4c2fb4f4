/*
 * Covers drags through pointer input and directly on the board, where a tile could land in the
 * wrong column, overlap another or join an old combo. Tiles are laid out by hand, the state is set
 * to Idle, and each Down, Move or Up takes one frame. Two equal tiles become one tile a number
 * higher, so the column contents show where a drop ended. AssertEveryDrawnTileSitsInItsCell
 * compares what is drawn with what the cells hold, which must agree once the board is at rest.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

/// <summary>
/// Drags the way a quick hand makes them, through the real pointer input: a few large moves instead of one
/// small step per frame, wiggles across a cell boundary, presses landing on the first idle frame.
/// </summary>
public sealed class QuickHandTests
{
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(1, 0.3)]
    [InlineData(2, 0.0)]
    [InlineData(2, 0.3)]
    public void AFlickedTileLandsInTheColumnWhereItIsShown(int moves, double holdSeconds)
    {
        using var table = new GameTable();
        table.Put(0, 0, 4);
        var dragged = table.Put(0, 1, 2);
        table.Put(1, 0, 3);
        var target = table.Put(2, 0, 2);
        table.Idle();

        table.Down(table.Centre(0, 1));
        // One move jumps straight from column 0 to column 2; two moves stop at the centre of
        // column 1 on the way. The hold adds either no frames or 18 before the release.
        for (var i = 1; i <= moves; i++)
        {
            table.Move(Vector2.Lerp(table.Centre(0, 1), table.Centre(2, 1), i / (float)moves));
        }

        Assert.Equal(table.Centre(2, 1), new Vector2(dragged.Screen_Position.X, dragged.Screen_Position.Y));
        table.Seconds(holdSeconds);
        table.Up(table.Centre(2, 1));
        table.UntilIdle();

        // The dragged 2 falls on the 2 in column 2 and makes a 3, and the lower tile is the one
        // that survives. The 3 beside it in column 1 stays separate.
        Assert.Equal([3], table.ColumnNumbers(2));
        Assert.Same(target, table.Cell(2, 0).CurrentNumber);
        Assert.Equal([3], table.ColumnNumbers(1));
        Assert.Equal([4], table.ColumnNumbers(0));
        AssertEveryDrawnTileSitsInItsCell(table);
    }

    [Fact]
    public void AReleaseAwayFromTheLastMoveDropsWhereThePointerLetGo()
    {
        using var table = new GameTable();
        table.Put(0, 0, 4);
        table.Put(0, 1, 2);
        table.Put(1, 0, 3);
        table.Put(2, 0, 2);
        table.Idle();

        table.Down(table.Centre(0, 1));
        // The last move leaves the tile over column 1, and only the release names column 2. If the
        // drop used the last move, the 2 would rest on the 3 in column 1.
        table.Move(table.Centre(1, 1));
        table.Up(table.Centre(2, 1));
        table.UntilIdle();

        Assert.Equal([3], table.ColumnNumbers(2));
        Assert.Equal([3], table.ColumnNumbers(1));
        AssertEveryDrawnTileSitsInItsCell(table);
    }

    [Fact]
    public void TheBoardDropsAReleasedTileFromTheCellItIsShownInEvenWithoutAMoveToTheRelease()
    {
        using var table = new GameTable();
        table.Put(0, 0, 4);
        var dragged = table.Put(0, 1, 2);
        table.Put(1, 0, 3);
        table.Put(2, 0, 2);
        table.Idle();
        // These calls go past the pointer input, so the board itself has to use the release
        // position. No frame runs afterwards, which is why the tile is still in row 1 above the
        // other 2 and has not merged.
        table.Game.BeginDrag(dragged);
        table.Grid.TryToDragNumber(table.Centre(1, 1));

        Assert.True(table.Grid.FinishDrag(table.Centre(2, 1)));
        Assert.Same(dragged, table.Cell(2, 1).CurrentNumber);
        Assert.Equal([3], table.ColumnNumbers(1));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void WigglingAcrossTheStartCellsBoundaryLeavesNoGhostTile(int crossings)
    {
        using var table = new GameTable();
        // Four different numbers cannot merge, so all four must remain at the end. Lifting the
        // bottom tile leaves room for those above to fall into its cell.
        table.Column(0, 1, 6, 7, 8);
        table.Idle();

        var home = table.Centre(0, 0);
        var next = table.Centre(1, 0);
        table.Down(home);
        for (var i = 0; i < crossings; i++)
        {
            table.Move(i % 2 == 0 ? next : home);
        }

        // The first move goes to the next column, so an odd number of crossings ends there and an
        // even number ends at home. The release matches the last move.
        var release = crossings % 2 == 1 ? next : home;
        table.Up(release);
        table.UntilIdle();
        table.Step(30);

        AssertEveryDrawnTileSitsInItsCell(table);
        Assert.Equal(4, table.TileCount);
        Assert.Equal([1, 6, 7, 8], table.Grid.all_Grids.Select(c => c.CurrentNumber?.Number).OfType<int>().Order());
    }

    [Fact]
    public void ADraggedTileIsNeverShownOverTheTileThatFellIntoItsStartCell()
    {
        using var table = new GameTable();
        table.Column(0, 1, 6, 7);
        var dragged = table.Cell(0, 0).CurrentNumber!;
        table.Idle();

        table.Down(table.Centre(0, 0));
        table.Move(table.Centre(1, 0));
        table.Move(table.Centre(0, 0));

        // After the return, the cell under the dragged tile must hold no tile at all. A dragged
        // tile is not recorded in the cell it hovers over, so anything found there would be
        // another tile.
        var shownIn = table.Grid.GetGrid(dragged.Screen_Position);
        Assert.NotNull(shownIn);
        Assert.True(shownIn.CurrentNumber is null, $"the dragged 1 is drawn over the {shownIn.CurrentNumber?.Number} in {shownIn.Owner.Name}");
    }

    [Fact]
    public void APressOnTheFirstIdleFrameAfterACascadeStartsAFreshCombo()
    {
        using var table = new GameTable();
        table.Column(0, 3, 2, 1, 1);
        table.Put(1, 0, 4);
        // The cascade runs down the column: 1 + 1 make 2, 2 + 2 make 3, 3 + 3 make 4. These are
        // three combo steps that end in a single 4.
        table.Grid.AddMergeGrids(table.Cell(0, 3).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal([4], table.ColumnNumbers(0));
        var before = table.Game.total_score;

        // The press is queued before the first idle frame runs, so the drag begins in that frame's input.
        table.Down(table.Centre(1, 0));
        table.Move(table.Centre(0, 0));

        Assert.Equal([5], table.ColumnNumbers(0));
        // The record may be in the finished list or still in the running chain, so both are joined
        // before taking the last one.
        var merge = table.Game.allMergeScore.Concat(table.Grid.currentMerge[0]).Last();
        Assert.Equal(1, merge.comboAmount);
        // Two 4s at a base factor of 10 and combo 1 give 40. A combo carried on from the cascade
        // would give more.
        Assert.Equal(40, table.Game.total_score - before);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheScoreOfADragDoesNotDependOnTheFrameItsPressLandsOn(int idleFrames)
    {
        using var table = new GameTable();
        table.Column(0, 3, 2, 1, 1);
        table.Put(1, 0, 4);
        table.Grid.AddMergeGrids(table.Cell(0, 3).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        // Zero, one or two idle frames pass before the press, so the drag starts before or after
        // the loop has had time to close the old chain. The score has to be 40 each time.
        table.Step(idleFrames);
        var before = table.Game.total_score;

        table.Down(table.Centre(1, 0));
        table.Move(table.Centre(0, 0));
        table.Up(table.Centre(0, 0));
        table.UntilIdle();

        Assert.Equal(40, table.Game.total_score - before);
    }

    [Fact]
    public void ARowAskedForOnTheFirstIdleFrameAfterACascadeDoesNotJoinIt()
    {
        using var table = new GameTable();
        table.Column(0, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 3).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        // The three merges are still in the open chain when the board first turns idle; this makes
        // sure the button is pressed before the chain is closed.
        Assert.Equal(3, table.Grid.currentMerge[0].Count);

        table.Hud.btn_next_row!.Press();

        Assert.Equal(GamePlayState.RefreshAnim, table.Game.PlayState);
        // The button has to close the chain itself: its merges move to the finished list with
        // combos 1, 2 and 3, and nothing is left for the new row to continue.
        Assert.All(table.Grid.currentMerge, chain => Assert.Empty(chain));
        Assert.Equal([1, 2, 3], table.Game.allMergeScore.Select(m => m.comboAmount));
    }

    /// <summary>Every tile on screen belongs to exactly one cell and is drawn at that cell's centre.</summary>
    private static void AssertEveryDrawnTileSitsInItsCell(GameTable table)
    {
        // Inactive children are left out because they are not on screen.
        var drawn = table.Game.obj_nums!.Children
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<NumItem>())
            .OfType<NumItem>()
            .ToList();
        foreach (var tile in drawn)
        {
            var cells = table.Grid.all_Grids.Where(c => c.CurrentNumber == tile).ToList();
            // Single fails both for a tile that no cell holds, a ghost, and for one held by two
            // cells.
            var cell = Assert.Single(cells);
            Assert.Equal(cell.Screen_Position, tile.Screen_Position);
        }

        // The loop starts from drawn tiles and would miss a cell whose tile is not drawn; equal
        // counts cover that case.
        Assert.Equal(table.TileCount, drawn.Count);
    }
}
