namespace Quorvale.Client.Gameplay;

public sealed partial class GridManager
{
    public GridItem? rocket_destroy_grid_src;
    public GridItem? rocket_destroy_grid_left;
    public GridItem? rocket_destroy_grid_right;
    public GridItem? rocket_destroy_grid_up;
    public GridItem? rocket_destroy_grid_down;
    public readonly List<GridItem> rocket_destroy_grid = [];

    /// <summary>The rocket strikes its target: the tile there is scored and destroyed, and the blast fronts start beside it.</summary>
    public void RocketDestroyNumbers_Begin(GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        rocket_destroy_grid_src = cell;
        CalcRocketScore(cell.Grid_index);
        cell.RocketDestroy();
        rocket_destroy_grid.Add(cell);
        rocket_destroy_grid_up = cell.GetNeighbor_up();
        rocket_destroy_grid_down = cell.GetNeighbor_down();
        rocket_destroy_grid_left = cell.GetNeighbor_left();
        rocket_destroy_grid_right = cell.GetNeighbor_right();
    }

    /// <summary>One ring of the blast: each front destroys its cell's tile and moves one cell on. True while any front was on the board.</summary>
    public bool TryToRocketDestroyNumber_Auto()
    {
        var advanced = false;
        advanced |= Strike(ref rocket_destroy_grid_up, 0, 1);
        advanced |= Strike(ref rocket_destroy_grid_down, 0, -1);
        advanced |= Strike(ref rocket_destroy_grid_left, -1, 0);
        advanced |= Strike(ref rocket_destroy_grid_right, 1, 0);
        return advanced;
    }

    /// <summary>After the blast, the columns fall into every emptied cell, in the order they were emptied.</summary>
    public void RocketDestroyGrid_Plunder_NumItem()
    {
        foreach (var cell in rocket_destroy_grid)
        {
            cell.Plunder_NumItem();
        }

        rocket_destroy_grid.Clear();
    }

    private bool Strike(ref GridItem? front, int dx, int dy)
    {
        if (front is not { } cell)
        {
            return false;
        }

        if (cell.CurrentNumber is not null)
        {
            CalcRocketScore(cell.Grid_index);
            cell.RocketDestroy();
            rocket_destroy_grid.Add(cell);
        }

        front = dx != 0 ? cell.GetNeighbor_Horizontal(dx) : cell.GetNeighbor_Vertical(dy);
        return true;
    }
}
