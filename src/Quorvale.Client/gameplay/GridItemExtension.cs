namespace Quorvale.Client.Gameplay;

/// <summary>The tests a drag makes of the cells around the dragged tile.</summary>
public static class GridItemExtension
{
    /// <summary>The cell holds another tile with the same number.</summary>
    public static bool IsCanMerge(this GridItem? cell, NumItem? tile) =>
        tile is not null && cell?.CurrentNumber is { } there && there != tile && there.Number == tile.Number;

    /// <summary>Off the board, or a cell holding a tile of another number; an empty cell or an equal tile is not one.</summary>
    public static bool IsObstacle(this GridItem? cell, NumItem? tile) =>
        !(cell is not null && cell.CurrentNumber is null) && !cell.IsCanMerge(tile);
}
