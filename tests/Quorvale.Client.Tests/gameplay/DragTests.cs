/*
 * Checks how a tile follows the pointer: where it is stopped, when it merges during the drag and
 * where it lands on release. Tests place tiles, let the table become idle, and then send down,
 * move and up events at cell centres. A drag either merges on contact, which ends it before the
 * pointer is lifted, or ends with the release, after which the tile falls and a cascade may
 * follow. Running until idle lets slides and merges finish before the columns are read.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class DragTests
{
    [Fact]
    public void ASidewaysDragStopsAtTheFirstTileOfAnotherNumber()
    {
        using var table = new GameTable();
        var dragged = table.Put(0, 0, 1);
        table.Put(2, 0, 3);
        table.Idle();
        table.DragTo(table.Centre(0, 0), table.Centre(5, 0));
        Assert.Equal(GamePlayState.DragBegin, table.Game.PlayState);
        // The pointer goes on to column 5, but the 3 in column 2 holds the tile in column 1, at
        // most the block margin past its centre.
        Assert.InRange(dragged.Screen_Position.X, table.Centre(1, 0).X - 0.01f, table.Centre(1, 0).X + GridManager.BlockMargin);

        table.Up(table.Centre(5, 0));
        table.UntilIdle();
        Assert.Equal([1], table.ColumnNumbers(1));
        Assert.Empty(table.ColumnNumbers(0));
        Assert.Equal([3], table.ColumnNumbers(2));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    public void ADraggedTileComesNoMoreThanTenPixelsPastItsCentreTowardsABlockedSide(int dx, int dy)
    {
        using var table = new GameTable();
        // The dragged 4 stands between a 1 and a 2, so neither side can merge and both block it.
        table.Column(2, 1, 6);
        var dragged = table.Put(3, 0, 4);
        table.Column(4, 2);
        table.Idle();
        var start = table.Centre(3, 0);
        var side = dx != 0 ? table.Centre(3 + dx, 0) : table.Centre(3, 0) + new Vector2(0, 100);
        // The tile above is added only for the upward case, since the space over the dragged tile
        // is otherwise empty.
        if (dy != 0)
        {
            table.Put(3, 1, 8);
        }

        table.DragTo(start, side + new Vector2(dx * 40, dy * 40), step: 4f);
        var moved = new Vector2(dragged.Screen_Position.X, dragged.Screen_Position.Y) - start;
        // Multiplying by the direction gives the distance moved towards the blocked side, so a
        // leftward move of 6 pixels counts as 6, not -6.
        Assert.InRange(moved.X * dx + moved.Y * dy, 0f, GridManager.BlockMargin);
        Assert.Equal(GamePlayState.DragBegin, table.Game.PlayState);
    }

    [Fact]
    public void TouchingAnEqualTileMergesAtOnceAndTheDraggedTileGoes()
    {
        using var table = new GameTable();
        var dragged = table.Put(0, 0, 2);
        var target = table.Put(1, 0, 2);
        table.Idle();
        // The pointer is never lifted, yet the merge has already happened: the resting tile grows
        // to 3 and the dragged one is switched off and no longer held.
        table.DragTo(table.Centre(0, 0), table.Centre(1, 0));
        Assert.Equal(GamePlayState.MergeAnim, table.Game.PlayState);
        Assert.Equal(3, target.Number);
        Assert.False(dragged.Owner.ActiveSelf);
        Assert.Null(table.Grid.currentDragNumber);

        // Lifting the pointer after the drag has already ended must not change the result.
        table.Up(table.Centre(1, 0));
        table.UntilIdle();
        Assert.Equal([3], table.ColumnNumbers(1));
        Assert.Equal(1, table.TileCount);
    }

    [Fact]
    public void DraggingDownOntoAnEqualTileMergesOnContact()
    {
        using var table = new GameTable();
        table.Column(0, 2, 4);
        table.Column(1, 6, 3, 4);
        table.Idle();
        // The 4 is first carried over to the free cell above the other 4, which is not yet
        // contact. The following move down brings them together, giving 2, 5.
        table.DragTo(table.Centre(1, 2), table.Centre(0, 2));
        Assert.Equal(GamePlayState.DragBegin, table.Game.PlayState);
        table.Move(table.Centre(0, 1));
        Assert.Equal(GamePlayState.MergeAnim, table.Game.PlayState);
        table.Up(table.Centre(0, 1));
        table.UntilIdle();
        Assert.Equal([2, 5], table.ColumnNumbers(0));
        Assert.Equal([6, 3], table.ColumnNumbers(1));
    }

    [Fact]
    public void AReleasedTileFallsToTheFirstOccupiedCellOfItsColumn()
    {
        using var table = new GameTable();
        table.Column(0, 1, 2, 3);
        table.Put(1, 0, 5);
        table.Idle();
        table.DragTo(table.Centre(0, 2), table.Centre(1, 2));
        table.Up(table.Centre(1, 2));
        Assert.Equal(GamePlayState.DragEnd, table.Game.PlayState);
        // Row 0 holds the 5, so the tile released in row 2 is given row 1 at once. Its position on
        // screen agrees only after the slide has finished.
        Assert.Equal([5, 3], table.ColumnNumbers(1));
        table.UntilIdle();
        Assert.Equal([5, 3], table.ColumnNumbers(1));
        Assert.Equal(table.Cell(1, 1).Screen_Position, table.Cell(1, 1).CurrentNumber!.Screen_Position);
    }

    [Fact]
    public void ATileDroppedOnAnEqualTileMergesAtTheNextCascadeStep()
    {
        using var table = new GameTable();
        table.Put(0, 0, 3);
        table.Column(1, 1, 3);
        table.Idle();
        // The 3 hangs in the cell above the other 3 without merging, so the state is still a drag.
        // The merge comes from the cascade that follows the release.
        table.DragTo(table.Centre(1, 1), table.Centre(0, 1));
        Assert.Equal(GamePlayState.DragBegin, table.Game.PlayState);
        table.Up(table.Centre(0, 1));
        table.UntilIdle();
        Assert.Equal([4], table.ColumnNumbers(0));
        Assert.Equal([1], table.ColumnNumbers(1));
    }

    [Fact]
    public void LiftingTheTopTileAndLettingGoInPlaceChangesNothing()
    {
        using var table = new GameTable();
        table.Column(0, 1, 2, 3);
        table.Idle();
        table.Down(table.Centre(0, 2));
        // A lifted tile is out of its cell until it is let go, so this checks that it goes back to
        // the same place.
        table.Up(table.Centre(0, 2));
        table.UntilIdle();
        Assert.Equal([1, 2, 3], table.ColumnNumbers(0));
    }

    [Fact]
    public void TheColumnAboveTheStartCellFallsAsSoonAsTheTileLeavesIt()
    {
        using var table = new GameTable();
        table.Column(0, 1, 2, 3);
        table.Idle();
        table.Down(table.Centre(0, 0));
        // Pressing empties the cell at once, but the tiles above hold their places until the
        // dragged tile has left the column.
        Assert.Null(table.Cell(0, 0).CurrentNumber);
        Assert.Equal(2, table.Cell(0, 1).CurrentNumber!.Number);

        // Steps of 8 pixels end at 96, short of the 106-pixel pitch, yet well past the point where
        // the tile counts as being in column 1.
        for (var x = 8f; x <= 100f; x += 8f)
        {
            table.Move(table.Centre(0, 0) + new Vector2(x, 0));
        }

        // The column has closed up before the release, so the tile could not simply drop back to
        // its old cell.
        Assert.Equal([2, 3], table.ColumnNumbers(0));
        Assert.True(table.Cell(0, 0).img_tail!.Owner.ActiveSelf);

        table.Up(table.Centre(1, 0));
        table.UntilIdle();
        Assert.Equal([2, 3], table.ColumnNumbers(0));
        Assert.Equal([1], table.ColumnNumbers(1));
    }

    [Fact]
    public void ATileCannotBeDraggedOffTheBoard()
    {
        using var table = new GameTable();
        var dragged = table.Put(0, 0, 4);
        table.Idle();
        table.DragTo(table.Centre(0, 0), table.Centre(0, 0) - new Vector2(300, 300));
        // The board's edge allows no margin, unlike a blocking tile, so the tile must stay exactly
        // on its centre.
        Assert.Equal(table.Centre(0, 0), new Vector2(dragged.Screen_Position.X, dragged.Screen_Position.Y));
    }

    [Fact]
    public void OnlyOneTileIsDraggedAtATimeAndNoneWhileARocketIsAimed()
    {
        using var table = new GameTable();
        var first = table.Put(0, 0, 1);
        var second = table.Put(3, 0, 2);
        table.Idle();
        table.Down(table.Centre(0, 0));
        Assert.Same(first, table.Grid.currentDragNumber);
        // The second tile is refused while the first is held. After the release and a return to
        // idle, the skill states alone are left as the reason for the later refusals.
        Assert.False(table.Game.CheckIsCanDrag(second));
        table.Up(table.Centre(0, 0));
        table.UntilIdle();

        foreach (var state in new[] { GamePlayState.SkillCast, GamePlayState.SkillUse, GamePlayState.SkillEnd })
        {
            table.Game.PlayState = state;
            Assert.False(table.Game.CheckIsCanDrag(second));
        }

        table.Game.PlayState = GamePlayState.SkillCast;
        table.Down(table.Centre(5, 5));
        Assert.Null(table.Grid.currentDragNumber);
    }
}
