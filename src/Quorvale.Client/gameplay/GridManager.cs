using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The board of one game: the cells in rows from the bottom-left, the tiles in them, and the rules that move
/// tiles between cells — new rows from the bottom, gravity, vertical merges and their per-column work lists,
/// the drag, the rocket's cross-shaped blast and the board-full test.
/// </summary>
public sealed partial class GridManager
{
    /// <summary>Extra pixels per cell in the divisor that maps a screen position to a cell.</summary>
    public const float PickSlack = 4f;

    public readonly int max_grid_count;
    public readonly int horizontal_count;
    public GridItem[] all_Grids = [];
    // Every tile placed this game (a tile used again is listed again): room for a long game from the start.
    public readonly List<NumItem> all_Nums = new(512);
    public readonly List<MergeScore>[] currentMerge;
    public readonly List<RocketScore> currentRocket = new(16);
    public readonly List<int>[] mergeGridsIndex;
    public readonly List<int>[] removeGridsIndex;
    public NumItem? currentDragNumber;
    public int currentDragNumber_GridIndex = -1;
    public int currentDragNumber_Begin_GridIndex = -1;
    public Vector2 Min_pos;
    public Vector2 Max_pos;
    public Vector2 grid_size;

    // Enough merge records for a long game, made with the board.
    private const int ReservedMergeRecords = 512;

    private readonly List<MergeScore> mergeRecords = new(ReservedMergeRecords);
    private int mergeRecordsUsed;

    public GridManager(int max_grid, int horizontal, SceneObject gridBg)
    {
        for (var i = 0; i < ReservedMergeRecords; i++)
        {
            mergeRecords.Add(new MergeScore());
        }

        ArgumentNullException.ThrowIfNull(gridBg);
        max_grid_count = max_grid;
        horizontal_count = Math.Max(1, horizontal);
        currentMerge = new List<MergeScore>[horizontal_count];
        mergeGridsIndex = new List<int>[horizontal_count];
        removeGridsIndex = new List<int>[horizontal_count];
        for (var c = 0; c < horizontal_count; c++)
        {
            // Room for a long cascade, so the lists do not grow during a game.
            currentMerge[c] = new(16);
            mergeGridsIndex[c] = new(16);
            removeGridsIndex[c] = new(16);
        }

        InitGrids(gridBg);
    }

    public void InitGrids(SceneObject gridBg)
    {
        ArgumentNullException.ThrowIfNull(gridBg);
        var cells = new List<GridItem>(max_grid_count);
        foreach (var child in gridBg.Children)
        {
            cells.Add(child.GetComponent<GridItem>() ?? child.AddComponent<GridItem>());
        }

        if (cells.Count != max_grid_count)
        {
            GameLog.Error("GridManager: the board holds " + cells.Count + " cells, the scene asks for " + max_grid_count);
        }

        all_Grids = [.. cells.Take(max_grid_count)];
        for (var i = 0; i < all_Grids.Length; i++)
        {
            all_Grids[i].Owner.Name = "grid_" + i;
            all_Grids[i].InitItem(this, i);
        }

        if (all_Grids.Length == 0)
        {
            return;
        }

        var first = all_Grids[0].Centre;
        Min_pos = first;
        Max_pos = all_Grids[^1].Centre;
        var right = all_Grids.Length > 1 ? all_Grids[1].Centre : first;
        var above = all_Grids.Length > horizontal_count ? all_Grids[horizontal_count].Centre : first;
        grid_size = new Vector2(MathF.Abs(first.X - right.X), MathF.Abs(first.Y - above.Y));
    }

    public GridItem? GetGrid(int index) => index >= 0 && index < all_Grids.Length ? all_Grids[index] : null;

    public GridItem? GetGrid(int x, int y) => x >= 0 && y >= 0 && x < horizontal_count ? GetGrid(x + (y * horizontal_count)) : null;

    /// <summary>The cell under a screen position. The divisor is the pitch plus a few pixels, so cells lie a little right of and above their pitch.</summary>
    public GridItem? GetGrid(Vector2 screenPos)
    {
        var x = (int)MathF.Floor((screenPos.X - Min_pos.X + (0.5f * grid_size.X)) / (grid_size.X + PickSlack));
        var y = (int)MathF.Floor((screenPos.Y - Min_pos.Y + (0.5f * grid_size.Y)) / (grid_size.Y + PickSlack));
        return x < 0 || y < 0 || x >= horizontal_count ? null : GetGrid(x + (y * horizontal_count));
    }

    public GridItem? GetGrid(Vector3 screenPos) => GetGrid(new Vector2(screenPos.X, screenPos.Y));

    /// <summary>Any cell, from an unseeded generator: only the decorative aim point uses it.</summary>
    public GridItem? GetRandomGrid() => all_Grids.Length == 0 ? null : all_Grids[System.Random.Shared.Next(all_Grids.Length)];

    /// <summary>A new row fits only while the whole top row is empty.</summary>
    public bool CanCreatNewLine()
    {
        for (var i = Math.Max(0, all_Grids.Length - horizontal_count); i < all_Grids.Length; i++)
        {
            if (all_Grids[i].CurrentNumber is not null)
            {
                return false;
            }
        }

        return true;
    }

    public void PutNumToGrid(NumItem tile, int gridIndex)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (GetGrid(gridIndex) is not { } cell)
        {
            GameLog.Error("GridManager: no cell " + gridIndex + " for a new tile");
            return;
        }

        cell.PutNumItem(tile);
        all_Nums.Add(tile);
    }

    /// <summary>Drops a tile into a cell: it slides there, drawing its trail, over 0.05 s per cell (at most 0.3 s).</summary>
    public void MoveNumToGrid(NumItem tile, int gridIndex, int distance)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (GetGrid(gridIndex) is not { } cell)
        {
            return;
        }

        cell.CurrentNumber = tile;
        tile.BeginDrawTail();
        var duration = distance > 0 ? MathF.Min(0.3f, 0.05f * distance) : 0f;
        tile.SlideTo(cell.Screen_Position, duration, drawTail: true);
        AddMergeGrids(gridIndex);
    }

    public bool TryMergeGrid(int index)
    {
        var cell = GetGrid(index);
        if (cell?.CurrentNumber is not null)
        {
            if (TryDoMerge(cell.GetNeighbor_up(), cell))
            {
                AddMergeGrids(index);
                return true;
            }

            if (TryDoMerge(cell, cell.GetNeighbor_down()))
            {
                AddMergeGrids(index - horizontal_count);
                return true;
            }
        }

        RemoveMergeGrids(index);
        return false;
    }

    /// <summary>
    /// Two equal tiles stacked in one column: the lower one grows (two 0s or two 9s both vanish), the upper one goes,
    /// and the column falls. The merge is scored before anything changes.
    /// </summary>
    public bool TryDoMerge(GridItem? up, GridItem? down)
    {
        if (up?.CurrentNumber is not { } upper || down?.CurrentNumber is not { } lower
            || up.Grid_row.x != down.Grid_row.x || up.Grid_row.y != down.Grid_row.y + 1 || upper.Number != lower.Number)
        {
            return false;
        }

        lower.PlayMergeAnim(down.EffectParent);
        CalcMergeScore(down.Grid_index, upper, lower);
        up.CurrentNumber = null;
        RecicleNumberItem(upper);
        var lowestEmptied = up;
        if (!lower.MergePlusOne())
        {
            down.CurrentNumber = null;
            RecicleNumberItem(lower);
            lowestEmptied = down;
        }

        lowestEmptied.Plunder_NumItem();
        return true;
    }

    /// <summary>Merge checks of the bottom row; the game itself resolves rows through its state machine.</summary>
    public bool TryMergeNewLine()
    {
        var merged = false;
        for (var c = 0; c < horizontal_count; c++)
        {
            merged |= TryMergeGrid(c);
        }

        return merged;
    }

    /// <summary>One cascade step: at most one merge per column, each column's work list tried in order.</summary>
    public bool TryAutoMerge()
    {
        var merged = false;
        for (var c = 0; c < horizontal_count; c++)
        {
            var list = mergeGridsIndex[c];
            for (var i = 0; i < list.Count; i++)
            {
                if (TryMergeGrid(list[i]))
                {
                    merged = true;
                    break;
                }
            }

            if (!merged)
            {
                RefreshMergeGrids(c);
            }
        }

        return merged;
    }

    public void AddMergeGrids(int index)
    {
        if (index < 0)
        {
            return;
        }

        var list = mergeGridsIndex[index % horizontal_count];
        if (!list.Contains(index))
        {
            list.Add(index);
        }
    }

    public void RemoveMergeGrids(int index)
    {
        if (index < 0)
        {
            return;
        }

        var list = removeGridsIndex[index % horizontal_count];
        if (!list.Contains(index))
        {
            list.Add(index);
        }
    }

    public void RefreshMergeGrids(int column)
    {
        var removals = removeGridsIndex[column];
        var list = mergeGridsIndex[column];
        for (var i = 0; i < removals.Count; i++)
        {
            list.Remove(removals[i]);
        }

        removals.Clear();
    }

    /// <summary>Returns a tile to the tile pool, stopping its slide and trail first.</summary>
    public void RecicleNumberItem(NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (currentDragNumber == tile)
        {
            currentDragNumber = null;
        }

        tile.ResetForPool();
        if (!tile.ReturnToPool())
        {
            return;
        }

        PoolExtension.SetPool(PoolId.NumItem, tile.Owner);
    }

    public void ClearAllData()
    {
        foreach (var tile in all_Nums)
        {
            RecicleNumberItem(tile);
        }

        all_Nums.Clear();
        foreach (var cell in all_Grids)
        {
            cell.CurrentNumber = null;
        }

        currentDragNumber = null;
        currentDragNumber_GridIndex = -1;
        currentDragNumber_Begin_GridIndex = -1;
        for (var c = 0; c < horizontal_count; c++)
        {
            currentMerge[c].Clear();
            mergeGridsIndex[c].Clear();
            removeGridsIndex[c].Clear();
        }

        currentRocket.Clear();
        mergeRecordsUsed = 0;
        rocket_destroy_grid_src = null;
        rocket_destroy_grid_up = null;
        rocket_destroy_grid_down = null;
        rocket_destroy_grid_left = null;
        rocket_destroy_grid_right = null;
        rocket_destroy_grid.Clear();
    }
}
