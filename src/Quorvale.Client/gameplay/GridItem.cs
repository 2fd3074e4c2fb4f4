using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>One cell of the board: its index and place, the tile it holds, and the fading trail a passing tile leaves.</summary>
public sealed class GridItem : Component
{
    /// <summary>Seconds a slide takes to push a tile up by one cell when a row comes in.</summary>
    public const float MoveUpTime = 0.075f;

    /// <summary>Seconds per cell of a fall, and the longest fall.</summary>
    public const float FallTimePerCell = 0.075f;
    public const float MaxFallTime = 0.4f;

    public GridManager? gridMgr;
    public int grid_index;
    public (int x, int y) grid_row;
    public Vector3 grid_pos;
    public NumItem? currentNumItem;
    public Image? img_tail;
    public Tween? tweener_img_size;
    public Tween? tweener_img_color;

    private Tweener<Vector2>? keptSize;

    private Tweener<float>? keptColor;
    public float time_tail = 1.0f;

    /// <summary>Where the cell's merge bursts play: a point over the tiles at the cell's centre (the cell itself when unset).</summary>
    public SceneObject? fx_anchor;

    private Action? hideTail;

    public int Grid_index => grid_index;

    public (int x, int y) Grid_row => grid_row;

    public Vector3 Screen_Position => grid_pos;

    public NumItem? CurrentNumber
    {
        get => currentNumItem;
        set => currentNumItem = value;
    }

    internal Vector2 Centre => new(grid_pos.X, grid_pos.Y);

    public SceneObject EffectParent => fx_anchor ?? Owner;

    public void InitItem(GridManager manager, int index)
    {
        ArgumentNullException.ThrowIfNull(manager);
        gridMgr = manager;
        grid_index = index;
        grid_row = (index % manager.horizontal_count, index / manager.horizontal_count);
        img_tail ??= Owner.Find("render/img_tail")?.GetComponent<Image>();
        if (img_tail is not null)
        {
            img_tail.Owner.SetActive(false);
            PrepareTail(img_tail);
        }

        // Bursts play under the anchor: room for a few at once, made with the board.
        EffectParent.ReserveChildren(4);
        var position = Owner.Position;
        grid_pos = new Vector3(position.X, position.Y, 0);
    }

    public GridItem? GetNeighbor_up() => GetNeighbor_Vertical(1);

    public GridItem? GetNeighbor_down() => GetNeighbor_Vertical(-1);

    public GridItem? GetNeighbor_left() => GetNeighbor_Horizontal(-1);

    public GridItem? GetNeighbor_right() => GetNeighbor_Horizontal(1);

    public GridItem? GetNeighbor_Horizontal(int offset) => gridMgr?.GetGrid(grid_row.x + offset, grid_row.y);

    public GridItem? GetNeighbor_Vertical(int offset) => gridMgr?.GetGrid(grid_row.x, grid_row.y + offset);

    /// <summary>A new bottom-row tile: the column above is pushed up first, then the tile appears here at once.</summary>
    public void PutNumItem(NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (currentNumItem is { } resident)
        {
            if (GetNeighbor_up() is { } up)
            {
                up.MoveUp_NumItem(resident);
            }
            else
            {
                LogNoRoomAbove();
                gridMgr?.RecicleNumberItem(resident);
            }
        }

        currentNumItem = tile;
        tile.Screen_Position = grid_pos;
        tile.PlayShakeAnim();
    }

    /// <summary>Takes <paramref name="tile"/>, pushing any tile already here up first, so the top of the column moves first.</summary>
    public void MoveUp_NumItem(NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (currentNumItem is { } resident)
        {
            if (GetNeighbor_up() is { } up)
            {
                up.MoveUp_NumItem(resident);
            }
            else
            {
                LogNoRoomAbove();
                gridMgr?.RecicleNumberItem(resident);
            }
        }

        currentNumItem = tile;
        tile.SlideTo(grid_pos, MoveUpTime, drawTail: false);
        gridMgr?.AddMergeGrids(grid_index);
    }

    /// <summary>Gravity from this cell up: every empty cell takes the nearest tile above it, so the column packs downward.</summary>
    public void Plunder_NumItem()
    {
        for (var cell = this; cell is not null; cell = cell.GetNeighbor_up())
        {
            if (cell.currentNumItem is not null)
            {
                continue;
            }

            var distance = 0;
            GridItem? source = null;
            for (var above = cell.GetNeighbor_up(); above is not null; above = above.GetNeighbor_up())
            {
                distance++;
                if (above.currentNumItem is not null)
                {
                    source = above;
                    break;
                }
            }

            if (source is null)
            {
                return;
            }

            var tile = source.currentNumItem!;
            source.currentNumItem = null;
            cell.currentNumItem = tile;
            tile.SlideTo(cell.grid_pos, MathF.Min(MaxFallTime, FallTimePerCell * distance), drawTail: false);
            gridMgr?.AddMergeGrids(cell.grid_index);
        }
    }

    // A full column is part of play near the end of a game: the line is built on the stack.
    private void LogNoRoomAbove()
    {
        const string Before = "GridItem: no room above ";
        const string After = " for the tile it holds";
        var name = Owner.Name;
        var length = Before.Length + name.Length + After.Length;
        Span<char> line = length <= 256 ? stackalloc char[length] : new char[length];
        Before.CopyTo(line);
        name.CopyTo(line[Before.Length..]);
        After.CopyTo(line[(Before.Length + name.Length)..]);
        GameLog.Error(line);
    }

    /// <summary>An empty cell shows a fading, shrinking trail in the colour of the number that just left it.</summary>
    public void DragNumGridMoveOut(int number)
    {
        if (currentNumItem is not null || img_tail is null)
        {
            return;
        }

        tweener_img_size?.Kill();
        tweener_img_color?.Kill();
        var info = ConfigManager.InstanceAwake()?.GlobleGameInfo;
        var colour = info?.GetNumColor(number) ?? Platform.Rendering.Color.White;
        var tail = img_tail.Owner;
        tail.SetActive(true);
        tail.LocalScale = Vector2.One;
        img_tail.Color = colour.WithAlpha(0.4f);
        PrepareTail(img_tail);

        // The tail fades every time a tile passes: the same two tweens play again.
        keptSize!.Restart(Vector2.Zero, time_tail);
        keptColor!.Restart(0f, time_tail);
        tweener_img_size = keptSize;
        tweener_img_color = keptColor;
    }

    /// <summary>The tail's shrink and fade, made when the board is set up and set aside until a tile passes.</summary>
    private void PrepareTail(Image tailImage)
    {
        var tail = tailImage.Owner;
        if (keptSize is not null && keptColor is not null && ReferenceEquals(keptSize.Target, tail) && ReferenceEquals(keptColor.Target, tailImage))
        {
            return;
        }

        hideTail ??= HideTail;
        keptSize = tail.ScaleTo(0f, time_tail).SetOwner(this).OnComplete(hideTail);
        keptColor = tailImage.FadeTo(0f, time_tail).SetOwner(this).OnComplete(hideTail);
        keptSize.SetAside();
        keptColor.SetAside();
    }

    /// <summary>The rocket's hit: the tile goes back to its pool and the cell is empty.</summary>
    public void RocketDestroy()
    {
        if (currentNumItem is { } tile)
        {
            currentNumItem = null;
            gridMgr?.RecicleNumberItem(tile);
        }
    }

    private void HideTail()
    {
        tweener_img_size?.Kill();
        tweener_img_color?.Kill();
        img_tail?.Owner.SetActive(false);
    }
}
