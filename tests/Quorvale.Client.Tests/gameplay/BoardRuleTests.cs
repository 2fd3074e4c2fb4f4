/*
 * Checks the rules of the number board: cell layout, new rows, falling, merging and combo
 * counting. Each test sets up columns on a fresh table, listed from the bottom up, and reads them
 * back the same way. Merges are driven at two levels, either by one direct cascade step or by
 * setting the play state and running until the board is idle. Cells to be checked in a cascade
 * must be listed first with AddMergeGrids. Tiles change cells at once in the data, while their
 * slides on screen finish some frames later.
 */
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class BoardRuleTests
{
    [Fact]
    public void CellsRunRowByRowFromTheBottomLeft()
    {
        using var table = new GameTable();
        var grid = table.Grid;
        // The board has 6 columns and 8 rows, and a cell's index is row * 6 + column. Cell (1, 2)
        // is therefore 2 * 6 + 1 = 13.
        Assert.Equal(48, grid.all_Grids.Length);
        Assert.Equal((0, 0), grid.GetGrid(0)!.Grid_row);
        Assert.Equal((5, 0), grid.GetGrid(5)!.Grid_row);
        Assert.Equal((0, 1), grid.GetGrid(6)!.Grid_row);
        Assert.Equal("grid_13", grid.GetGrid(1, 2)!.Owner.Name);
        Assert.True(grid.GetGrid(1)!.Centre.X > grid.GetGrid(0)!.Centre.X);
        Assert.True(grid.GetGrid(6)!.Centre.Y > grid.GetGrid(0)!.Centre.Y);
        // Column 6, row 8 and column -1 lie just outside the board and must give null, not a cell
        // of a neighbouring row.
        Assert.Null(grid.GetGrid(6, 0));
        Assert.Null(grid.GetGrid(0, 8));
        Assert.Null(grid.GetGrid(-1, 0));
    }

    // With a pitch of 106 the divisor is 110: the boundary after column k lies at 110(k + 1) - 53 pixels.
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(56f, 0f, 0)]
    [InlineData(57f, 0f, 1)]
    [InlineData(166f, 0f, 1)]
    [InlineData(167f, 0f, 2)]
    [InlineData(0f, 57f, 6)]
    [InlineData(-53f, 0f, 0)]
    [InlineData(-54f, 0f, -1)]
    [InlineData(606f, 0f, 5)]
    [InlineData(607f, 0f, -1)]
    public void APositionPicksItsCellWithFourPixelsOfSlackPerCell(float dx, float dy, int expected)
    {
        using var table = new GameTable();
        // The offsets in the cases were worked out for this pitch, so a changed pitch fails here
        // first and not as a puzzling wrong cell.
        Assert.Equal(106f, table.Grid.grid_size.X);
        var origin = table.Centre(0, 0);
        // The cell follows from (offset + 53) / 110 rounded down. At 56 that is 109 / 110, column
        // 0, and at 57 it is 110 / 110, column 1. At 607 it is 660 / 110 = 6, past the last
        // column, so no cell is found.
        var cell = table.Grid.GetGrid(origin + new System.Numerics.Vector2(dx, dy));
        Assert.Equal(expected, cell?.Grid_index ?? -1);
    }

    [Fact]
    public void ANewRowPushesEveryColumnUpAndTheNewTileSitsInTheBottomRowAtOnce()
    {
        using var table = new GameTable();
        table.Column(0, 1, 2, 3);
        table.Column(2, 4);
        // The tile is placed in a far corner and its cell is then emptied, which leaves a tile
        // that belongs to no cell, ready to be inserted from below.
        var fresh = table.Put(5, 7, 7);
        table.Cell(5, 7).CurrentNumber = null;
        table.Grid.PutNumToGrid(fresh, 0);
        Assert.Equal(fresh.Screen_Position, table.Cell(0, 0).Screen_Position);
        // The cells already hold the new order while the tiles are still moving. The count is 3
        // because the three pushed tiles slide and the new one is put in place directly.
        Assert.Equal([7, 1, 2, 3], table.ColumnNumbers(0));
        Assert.Equal(3, table.Game.Move_anim_count);

        table.Step(10);
        Assert.Equal(0, table.Game.Move_anim_count);
        Assert.Equal(table.Cell(0, 3).Screen_Position, table.Cell(0, 3).CurrentNumber!.Screen_Position);
        Assert.Equal([4], table.ColumnNumbers(2));
    }

    [Fact]
    public void ATileSentOnAgainMidSlideOrAfterArrivesAtTheLastCellAndTheMovementCountSettles()
    {
        using var table = new GameTable();
        var tile = table.Put(0, 0, 3);
        var first = table.Cell(0, 4).Screen_Position;
        var second = table.Cell(0, 2).Screen_Position;
        var third = table.Cell(0, 6).Screen_Position;

        tile.SlideTo(first, 0.5f, drawTail: false);
        table.Step(10);
        Assert.Equal(1, table.Game.Move_anim_count);
        // The second slide replaces the one still running, so the count stays at 1. Counting it
        // twice would leave the board looking busy after the tile has arrived.
        tile.SlideTo(second, 0.25f, drawTail: false);
        Assert.Equal(1, table.Game.Move_anim_count);
        table.Step(30);
        Assert.Equal(0, table.Game.Move_anim_count);
        Assert.Equal(new System.Numerics.Vector2(second.X, second.Y), tile.Owner.Position);

        // A slide sent after the count has settled must count as a new one, going from 0 to 1 and
        // back.
        tile.SlideTo(third, 0.25f, drawTail: false);
        Assert.Equal(1, table.Game.Move_anim_count);
        table.Step(30);

        Assert.Equal(0, table.Game.Move_anim_count);
        Assert.Equal(new System.Numerics.Vector2(third.X, third.Y), tile.Owner.Position);
    }

    [Fact]
    public void ANewRowFitsOnlyWhileTheTopRowIsEmpty()
    {
        using var table = new GameTable();
        Assert.True(table.Grid.CanCreatNewLine());
        // Seven tiles fill rows 0 to 6, so the top row is still free and a new row fits. The tile
        // put in row 7 takes the last room, and one full column is enough to refuse.
        table.Column(3, 1, 2, 3, 4, 5, 6, 7);
        Assert.True(table.Grid.CanCreatNewLine());
        table.Put(3, 7, 9);
        Assert.False(table.Grid.CanCreatNewLine());
    }

    [Theory]
    [InlineData(new[] { 3, 3, 5 }, new[] { 4, 5 })]
    [InlineData(new[] { 8, 8 }, new[] { 9 })]
    [InlineData(new[] { 9, 9, 2 }, new[] { 2 })]
    [InlineData(new[] { 0, 0, 2, 4 }, new[] { 2, 4 })]
    [InlineData(new[] { 1, 2, 2, 6 }, new[] { 1, 3, 6 })]
    public void TwoEqualStackedTilesMergeIntoTheLowerCellAndTheColumnFalls(int[] column, int[] expected)
    {
        using var table = new GameTable();
        table.Column(0, column);
        for (var y = 0; y < column.Length; y++)
        {
            // Each filled cell is listed, so the result does not depend on which cell of the pair
            // is checked. Two nines or two stars leave nothing behind, since neither number can
            // grow.
            table.Grid.AddMergeGrids(table.Cell(0, y).Grid_index);
        }

        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal(expected, table.ColumnNumbers(0));
        // The total shows that no merged tile remains elsewhere on the board.
        Assert.Equal(expected.Length, table.TileCount);
    }

    [Theory]
    [InlineData(new[] { 2, 2, 2 }, 1, new[] { 2, 3 })]
    [InlineData(new[] { 2, 2, 2 }, 0, new[] { 3, 2 })]
    [InlineData(new[] { 4, 5, 5, 5, 1 }, 2, new[] { 4, 5, 6, 1 })]
    public void AListedCellMergesWithTheTileAboveBeforeTheTileBelow(int[] column, int listedRow, int[] afterOneStep)
    {
        using var table = new GameTable();
        table.Column(0, column);
        // With 2, 2, 2 and row 1 listed, merging upwards gives 2, 3, where merging downwards would
        // give 3, 2. Row 0 has no tile below, so it can only merge with the one above, giving 3,
        // 2.
        table.Grid.AddMergeGrids(table.Cell(0, listedRow).Grid_index);
        Assert.True(table.Grid.TryAutoMerge());
        Assert.Equal(afterOneStep, table.ColumnNumbers(0));
    }

    [Fact]
    public void ANewRowsMergeCheckMergesEveryColumnInOneStep()
    {
        using var table = new GameTable();
        table.Column(0, 2, 2);
        table.Column(1, 1, 3);
        table.Column(2, 4, 4);
        table.Column(5, 7, 7);
        // No cell is listed here: this state looks for pairs in the columns by itself. Column 1
        // holds 1 and 3, so it must come through unchanged.
        table.Game.PlayState = GamePlayState.RefreshMerge;
        table.Step();
        Assert.Equal(GamePlayState.MergeAnim, table.Game.PlayState);
        Assert.Equal([3], table.ColumnNumbers(0));
        Assert.Equal([1, 3], table.ColumnNumbers(1));
        Assert.Equal([5], table.ColumnNumbers(2));
        Assert.Equal([8], table.ColumnNumbers(5));
    }

    [Fact]
    public void ACascadeStepMergesInEveryColumnThatHasAPair()
    {
        using var table = new GameTable();
        table.Column(0, 3, 2, 2);
        table.Column(3, 6, 6);
        table.Column(4, 1, 2);
        // The listed cell is the top of its column, so it merges with the tile below. That makes
        // 3, 3, a new pair which has to wait for the next step.
        table.Grid.AddMergeGrids(table.Cell(0, 2).Grid_index);
        table.Grid.AddMergeGrids(table.Cell(4, 1).Grid_index);
        table.Grid.AddMergeGrids(table.Cell(3, 1).Grid_index);
        Assert.True(table.Grid.TryAutoMerge());
        Assert.Equal([3, 3], table.ColumnNumbers(0));
        Assert.Equal([7], table.ColumnNumbers(3));
        Assert.Equal([1, 2], table.ColumnNumbers(4));
    }

    [Fact]
    public void TheMergedTileGrowsByOneAndLosesItsCoin()
    {
        using var table = new GameTable();
        var lower = table.Put(0, 0, 4, coin: true);
        table.Put(0, 1, 4, coin: true);
        // The first cell gives up its tile and the second keeps its own, which grows from 4 to 5.
        // The surviving tile is the same object, renamed, and the coins of both are gone.
        Assert.True(table.Grid.TryDoMerge(table.Cell(0, 1), table.Cell(0, 0)));
        Assert.Same(lower, table.Cell(0, 0).CurrentNumber);
        Assert.Equal(5, lower.Number);
        Assert.False(lower.mainData!.hasCoin);
        Assert.Equal("num_5", lower.Owner.Name);
        Assert.False(lower.obj_img_coin!.ActiveSelf);
        Assert.Null(table.Cell(0, 1).CurrentNumber);
    }

    [Fact]
    public void NinesAndStarsCannotGrow()
    {
        using var table = new GameTable();
        var nine = table.Put(0, 0, 9);
        var star = table.Put(1, 0, 0);
        // A false result means that the number stays as it was and the caller has to treat the
        // pair as one that disappears.
        Assert.False(nine.MergePlusOne());
        Assert.False(star.MergePlusOne());
        Assert.Equal(9, nine.Number);
        Assert.Equal(0, star.Number);
    }

    [Fact]
    public void ACascadeStepMergesAtMostOnePairPerColumn()
    {
        using var table = new GameTable();
        table.Column(0, 1, 1, 3, 3);
        table.Column(1, 5, 5);
        // Both pairs of column 0 are listed, but only the lower one merges in the first step,
        // giving 2, 3, 3. Column 1 still gets its own merge in that same step.
        foreach (var y in new[] { 1, 3 })
        {
            table.Grid.AddMergeGrids(table.Cell(0, y).Grid_index);
        }

        table.Grid.AddMergeGrids(table.Cell(1, 1).Grid_index);
        Assert.True(table.Grid.TryAutoMerge());
        Assert.Equal([2, 3, 3], table.ColumnNumbers(0));
        Assert.Equal([6], table.ColumnNumbers(1));

        table.Step(30);
        Assert.True(table.Grid.TryAutoMerge());
        Assert.Equal([2, 4], table.ColumnNumbers(0));
    }

    [Fact]
    public void AFailedCheckLeavesTheWorkListOnlyWhenNoColumnMergedInThatStep()
    {
        using var table = new GameTable();
        table.Column(0, 1, 1);
        table.Column(1, 2, 3);
        // This cell holds a 3 above a 2, so its check fails whenever it is made.
        var lone = table.Cell(1, 1).Grid_index;
        table.Grid.AddMergeGrids(table.Cell(0, 1).Grid_index);
        table.Grid.AddMergeGrids(lone);

        Assert.True(table.Grid.TryAutoMerge());
        // Column 0 merged in this step, so the failed cell is only noted for removal and stays on
        // the work list, where it can be checked again.
        Assert.Contains(lone, table.Grid.mergeGridsIndex[1]);
        Assert.Contains(lone, table.Grid.removeGridsIndex[1]);

        table.Step(30);
        // This time no column merges, so the noted cell leaves the work list and the removal list
        // is emptied. Both lists are kept per column.
        Assert.False(table.Grid.TryAutoMerge());
        Assert.DoesNotContain(lone, table.Grid.mergeGridsIndex[1]);
        Assert.Empty(table.Grid.removeGridsIndex[1]);
    }

    [Fact]
    public void ACascadeCountsItsCombosUntilTheBoardIsIdle()
    {
        using var table = new GameTable();
        // The chain is 1 + 1 to 2, 2 + 2 to 3 and 3 + 3 to 4, three merges in a row with combos 1,
        // 2 and 3.
        table.Column(0, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 3).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        // The extra step after the board turns idle is what ends the chain and empties its record.
        // The full merge history keeps all three entries.
        table.Step();
        Assert.Equal([4], table.ColumnNumbers(0));
        Assert.Equal([1, 2, 3], table.Game.allMergeScore.Select(m => m.comboAmount));
        Assert.Empty(table.Grid.currentMerge[0]);

        table.Put(0, 1, 4);
        table.Grid.AddMergeGrids(table.Cell(0, 1).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal([5], table.ColumnNumbers(0));
        // The new merge counts from 1 again because the earlier chain was closed. It can still be
        // read here since no further step has run after the board became idle.
        Assert.Equal([1], table.Grid.currentMerge[0].Select(m => m.comboAmount));
    }

    [Fact]
    public void EachColumnKeepsItsOwnChain()
    {
        using var table = new GameTable();
        table.Column(0, 2, 1, 1);
        table.Column(1, 6, 6);
        table.Grid.AddMergeGrids(table.Cell(0, 2).Grid_index);
        table.Grid.AddMergeGrids(table.Cell(1, 1).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        // Column 0 merges twice, 1 + 1 and then 2 + 2, while column 1 merges once. A shared
        // counter would have given one of them a higher combo.
        Assert.Equal([1, 2], table.Grid.currentMerge[0].Select(m => m.comboAmount));
        Assert.Equal([1], table.Grid.currentMerge[1].Select(m => m.comboAmount));
    }

    [Fact]
    public void ClearingTheBoardReturnsEveryTileToThePool()
    {
        using var table = new GameTable();
        table.Column(0, 1, 2, 3);
        table.Column(4, 5);
        // The list is copied first because clearing the board empties the original, and the tiles
        // must still be at hand to check that they were switched off.
        var tiles = table.Grid.all_Nums.ToList();
        table.Grid.ClearAllData();
        Assert.Equal(0, table.TileCount);
        Assert.Empty(table.Grid.all_Nums);
        Assert.All(tiles, t => Assert.False(t.Owner.ActiveSelf));
    }
}
