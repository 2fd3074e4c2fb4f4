using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

public sealed partial class GridManager
{
    /// <summary>How close, in pixels, a dragged tile may come to a blocking neighbour past its cell's centre.</summary>
    public const float BlockMargin = 10f;

    /// <summary>Writes every drag step to the log (for tuning the drag; off in play).</summary>
    public bool logDragTrace;

    /// <summary>Whether the drag's start cell is still kept empty for the dragged tile (its column has not fallen into it yet).</summary>
    private bool dragStartHeld;

    private enum WalkEnd
    {
        Reached,
        Equal,
        Obstacle,
    }

    /// <summary>Starts a drag: the tile leaves its cell logically but stays where it is on screen.</summary>
    public void InitDrag(NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        currentDragNumber = tile;
        var cell = GetGrid(tile.Screen_Position);
        var index = cell?.Grid_index ?? -1;
        currentDragNumber_GridIndex = index;
        currentDragNumber_Begin_GridIndex = index;
        dragStartHeld = cell is not null;
        if (cell is not null && cell.CurrentNumber == tile)
        {
            cell.CurrentNumber = null;
        }
    }

    /// <summary>
    /// Moves the dragged tile towards the pointer: never through a tile of another number nor off the board, no
    /// more than 10 pixels past its cell's centre towards a blocked side, and straight into an equal tile it touches.
    /// </summary>
    public void TryToDragNumber(Vector2 pointer)
    {
        if (currentDragNumber is not { } tile)
        {
            return;
        }

        var p = Vector2.Clamp(pointer, Min_pos, Max_pos);
        var f = GetGrid(p);
        var l = GetGrid(currentDragNumber_GridIndex);
        var n = GetGrid(tile.Screen_Position) ?? l;
        if (n is null)
        {
            return;
        }

        var (upBlocked, downBlocked, leftBlocked, rightBlocked) = KeepClearOfObstacles(n, tile, ref p);

        var trace = logDragTrace ? TraceStart(l, n, f, pointer, p) : null;

        if (f is not null && f.Grid_row.x != n.Grid_row.x)
        {
            var step = f.Grid_row.x > n.Grid_row.x ? 1 : -1;
            if (!(step > 0 ? rightBlocked : leftBlocked))
            {
                var end = Walk(n, step, horizontal: true, f.Grid_row.x, tile, out var stop, out var lastEmpty);
                if (end == WalkEnd.Equal && TryMergeGridWithNumItem(stop!.Grid_index, tile))
                {
                    FinishDragAsMerge();
                    return;
                }

                if (end == WalkEnd.Obstacle && lastEmpty.Grid_row.x != f.Grid_row.x)
                {
                    p.X = lastEmpty.Centre.X;
                }
            }
        }

        trace?.Append("水平后:").Append(Text(p)).Append("/n");

        var column = GetGrid(new Vector2(p.X, tile.Screen_Position.Y));
        if (f is not null && column is not null && f.Grid_row.y != column.Grid_row.y)
        {
            var step = f.Grid_row.y > column.Grid_row.y ? 1 : -1;
            if (!(step > 0 ? upBlocked : downBlocked))
            {
                var end = Walk(column, step, horizontal: false, f.Grid_row.y, tile, out var stop, out var lastEmpty);
                if (end == WalkEnd.Equal && TryMergeGridWithNumItem(stop!.Grid_index, tile))
                {
                    FinishDragAsMerge();
                    return;
                }

                if (end == WalkEnd.Obstacle && lastEmpty.Grid_row.y != f.Grid_row.y)
                {
                    p.Y = lastEmpty.Centre.Y;
                }
            }
        }

        trace?.Append("垂直后:").Append(Text(p)).Append("/n");

        if (n != l)
        {
            if (EnterCell(tile, n, l))
            {
                return;
            }

            // The column above the start cell may just have fallen into the cell the pointer is over.
            if (GetGrid(p) is { CurrentNumber: { } fallen } under && fallen != tile && !under.IsCanMerge(tile))
            {
                KeepClearOfObstacles(n, tile, ref p);
            }
        }

        if (trace is not null)
        {
            GameLog.Log(trace.Append("最后:").Append(Text(p)).ToString());
        }

        if (GetGrid(p) is { CurrentNumber: { } resident } landed && resident != tile && !landed.IsCanMerge(tile))
        {
            GameLog.Log("异常：移动到一块有数字的方块上了/n" + (trace?.ToString() ?? landed.Owner.Name));
        }

        tile.Screen_Position = new Vector3(p, 0);
    }

    /// <summary>
    /// Releases the dragged tile where the pointer let go: the release position is the drag's last move, and the
    /// tile then drops from the cell it is shown in, however quickly the pointer got there.
    /// </summary>
    public bool FinishDrag(Vector2 release)
    {
        TryToDragNumber(release);
        if (currentDragNumber is not { } tile)
        {
            return false;
        }

        // Each move records the cell the tile stood in before it; catch up with the cell it is shown in now.
        var shown = GetGrid(tile.Screen_Position);
        var logical = GetGrid(currentDragNumber_GridIndex);
        if (shown is not null && shown != logical && EnterCell(tile, shown, logical))
        {
            return false;
        }

        return FinishDrag();
    }

    /// <summary>Releases the dragged tile: it snaps to its cell and falls to the first occupied cell below (or row 0).</summary>
    public bool FinishDrag()
    {
        if (currentDragNumber is not { } tile)
        {
            return false;
        }

        var cell = GetGrid(currentDragNumber_GridIndex) ?? GetGrid(tile.Screen_Position);
        if (cell is null)
        {
            currentDragNumber = null;
            return false;
        }

        // Never drop onto a tile: a cell that filled up under the dragged tile sends it to the free cell above.
        while (cell.CurrentNumber is not null && cell.GetNeighbor_up() is { } above)
        {
            cell = above;
        }

        tile.Screen_Position = cell.Screen_Position;
        var landing = cell;
        var distance = 0;
        while (landing.GetNeighbor_down() is { CurrentNumber: null } below)
        {
            landing = below;
            distance++;
        }

        MoveNumToGrid(tile, landing.Grid_index, distance);
        AddMergeGrids(landing.Grid_index);
        currentDragNumber = null;
        return true;
    }

    /// <summary>
    /// Merges the dragged tile into the tile of a cell it touched: the cell's tile grows (or both 0s or 9s vanish),
    /// the dragged tile goes, and the game waits out the merge.
    /// </summary>
    public bool TryMergeGridWithNumItem(int index, NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (GetGrid(index) is not { CurrentNumber: { } resident } cell || resident.Number != tile.Number)
        {
            return false;
        }

        resident.PlayMergeAnim(cell.EffectParent);
        CalcMergeScore(index, resident, tile);
        RecicleNumberItem(tile);
        if (!resident.MergePlusOne())
        {
            cell.CurrentNumber = null;
            RecicleNumberItem(resident);
            cell.Plunder_NumItem();
        }

        GamePlayMgrExtansion.SwitchTo(GamePlayState.MergeAnim);
        AddMergeGrids(index);
        return true;
    }

    /// <summary>
    /// The dragged tile has entered cell <paramref name="n"/> from <paramref name="l"/>: it merges into an equal tile
    /// there (true: the drag is over), or <paramref name="n"/> becomes its cell, <paramref name="l"/> shows its trail and,
    /// the first time the tile leaves its start cell, the column above falls into it.
    /// </summary>
    private bool EnterCell(NumItem tile, GridItem n, GridItem? l)
    {
        if (n.IsCanMerge(tile) && TryMergeGridWithNumItem(n.Grid_index, tile))
        {
            FinishDragAsMerge();
            return true;
        }

        if (l is not null)
        {
            l.DragNumGridMoveOut(tile.Number);
            if (currentDragNumber_GridIndex == currentDragNumber_Begin_GridIndex)
            {
                ReleaseStartCell(l);
            }
        }

        currentDragNumber_GridIndex = n.Grid_index;
        return false;
    }

    /// <summary>
    /// Gives the start cell back to its column: it is emptied and the tiles above fall into it. Only once per drag,
    /// while the cell is still the dragged tile's; a tile that has since fallen into it keeps it.
    /// </summary>
    private void ReleaseStartCell(GridItem start)
    {
        if (!dragStartHeld)
        {
            return;
        }

        dragStartHeld = false;
        if (start.CurrentNumber == currentDragNumber)
        {
            start.CurrentNumber = null;
        }

        start.Plunder_NumItem();
    }

    /// <summary>Keeps the position within <see cref="BlockMargin"/> of the cell's centre on each side where a neighbour blocks the tile.</summary>
    private static (bool Up, bool Down, bool Left, bool Right) KeepClearOfObstacles(GridItem n, NumItem tile, ref Vector2 p)
    {
        var nc = n.Centre;
        var up = n.GetNeighbor_up().IsObstacle(tile);
        var down = n.GetNeighbor_down().IsObstacle(tile);
        var left = n.GetNeighbor_left().IsObstacle(tile);
        var right = n.GetNeighbor_right().IsObstacle(tile);
        if (up)
        {
            p.Y = MathF.Min(p.Y, nc.Y + BlockMargin);
        }

        if (down)
        {
            p.Y = MathF.Max(p.Y, nc.Y - BlockMargin);
        }

        if (left)
        {
            p.X = MathF.Max(p.X, nc.X - BlockMargin);
        }

        if (right)
        {
            p.X = MathF.Min(p.X, nc.X + BlockMargin);
        }

        return (up, down, left, right);
    }

    private void FinishDragAsMerge()
    {
        AddMergeGrids(currentDragNumber_GridIndex);
        if (currentDragNumber_GridIndex == currentDragNumber_Begin_GridIndex && GetGrid(currentDragNumber_GridIndex) is { } start)
        {
            ReleaseStartCell(start);
        }

        currentDragNumber = null;
    }

    /// <summary>Walks from the neighbour of <paramref name="from"/> through empty cells until the target line, an equal tile or an obstacle.</summary>
    private static WalkEnd Walk(GridItem from, int step, bool horizontal, int targetLine, NumItem tile, out GridItem? stop, out GridItem lastEmpty)
    {
        lastEmpty = from;
        var cell = Next(from, step, horizontal);
        while (cell is not null && cell.CurrentNumber is null)
        {
            lastEmpty = cell;
            if ((horizontal ? cell.Grid_row.x : cell.Grid_row.y) == targetLine)
            {
                stop = cell;
                return WalkEnd.Reached;
            }

            cell = Next(cell, step, horizontal);
        }

        stop = cell;
        return cell.IsCanMerge(tile) ? WalkEnd.Equal : WalkEnd.Obstacle;
    }

    private static GridItem? Next(GridItem cell, int step, bool horizontal) =>
        horizontal ? cell.GetNeighbor_Horizontal(step) : cell.GetNeighbor_Vertical(step);

    private static StringBuilder TraceStart(GridItem? l, GridItem n, GridItem? f, Vector2 pointer, Vector2 p) =>
        new StringBuilder()
            .Append("缓存的当前地块:").Append(l?.Owner.Name).Append("/n")
            .Append("当前数字所在地块:").Append(n.Owner.Name).Append("/n")
            .Append("手指位置所在地块:").Append(f?.Owner.Name).Append(' ').Append(Text(pointer)).Append(' ').Append(Text(p)).Append("/n");

    private static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1},{v.Y:F1})");
}
