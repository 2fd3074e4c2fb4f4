using System.Numerics;
using Quorvale.Platform;

namespace Quorvale.Client.Gameplay.Bot;

/// <summary>
/// A simple player for automated games: after a short pause on an idle board it drags a tile onto an equal one —
/// along the same row through empty cells, or from the top of one column over to the top of another — preferring
/// the highest number. It plays through the runtime's pointer input, one pointer event per frame.
/// </summary>
public sealed class GreedyBot
{
    private readonly List<Vector2> waypoints = [];
    private readonly Queue<Vector2> path = new();
    private int[] heights = [];
    private int idleFrames;
    private bool dragging;
    private bool pressed;
    private Vector2 pointer;

    /// <summary>Idle frames the bot waits before its next move, as a player would.</summary>
    public int ThinkFrames { get; init; } = 12;

    /// <summary>Pixels the pointer moves per frame during a drag.</summary>
    public float PointerStep { get; init; } = 24f;

    /// <summary>Also uses the skills it earns: extra time at once, the rocket on the fullest cross once the board is crowded.</summary>
    public bool UseSkills { get; init; }

    /// <summary>Tiles on the board before the bot fires a rocket.</summary>
    public int RocketCrowd { get; init; } = 24;

    /// <summary>Told of every pointer event the bot makes: "down", "move" or "up" and the canvas point.</summary>
    public Action<string, Vector2>? Recorder { get; init; }

    /// <summary>Drags started so far.</summary>
    public int Moves { get; private set; }

    /// <summary>Queues the pointer event of the coming frame.</summary>
    public void BeforeFrame(Runtime runtime, GamePlayManager manager)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(manager);
        var input = runtime.Input;
        if (clicks.Count > 0)
        {
            var (down, at) = clicks.Dequeue();
            if (down)
            {
                input.PointerDown(at);
            }
            else
            {
                input.PointerUp(at);
            }

            Recorder?.Invoke(down ? "down" : "up", at);
            return;
        }

        if (UseSkills && manager.PlayState == GamePlayState.SkillCast && manager.main_ui_ctroller is { } caster)
        {
            if (++idleFrames >= ThinkFrames)
            {
                idleFrames = 0;
                Click(caster.HasGuideMask() ? caster.btn_guide_rocket_ok?.Owner.Position : RocketTarget(manager.GridMgr));
            }

            return;
        }

        if (dragging)
        {
            // A merge on contact ends the drag early: let go at once.
            var stillDragging = !pressed || manager.PlayState == GamePlayState.DragBegin;
            pressed = true;
            if (stillDragging && path.Count > 0)
            {
                pointer = path.Dequeue();
                input.PointerMove(pointer);
                Recorder?.Invoke("move", pointer);
            }
            else
            {
                input.PointerUp(pointer);
                Recorder?.Invoke("up", pointer);
                dragging = false;
                idleFrames = 0;
                path.Clear();
            }

            return;
        }

        if (manager.PlayState != GamePlayState.Idle)
        {
            idleFrames = 0;
            return;
        }

        if (++idleFrames < ThinkFrames)
        {
            return;
        }

        if (UseSkills && manager.main_ui_ctroller is { } hud && TryUseSkill(hud, manager.GridMgr))
        {
            idleFrames = 0;
            return;
        }

        if (!Plan(manager.GridMgr))
        {
            return;
        }

        BuildPath();
        pointer = waypoints[0];
        input.PointerDown(pointer);
        Recorder?.Invoke("down", pointer);
        dragging = true;
        pressed = false;
        Moves++;
    }

    /// <summary>Chooses the best drag on the board into <see cref="waypoints"/>; false when there is none.</summary>
    private bool Plan(GridManager grid)
    {
        var w = grid.horizontal_count;
        var h = grid.all_Grids.Length / w;
        if (heights.Length != w)
        {
            heights = new int[w];
        }

        for (var x = 0; x < w; x++)
        {
            var y = 0;
            while (y < h && grid.GetGrid(x, y)?.CurrentNumber is not null)
            {
                y++;
            }

            heights[x] = y;
        }

        var bestScore = int.MinValue;
        GridItem? from = null;
        GridItem? to = null;
        var row = -1;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (grid.GetGrid(x, y) is not { CurrentNumber: { } tile } a)
                {
                    continue;
                }

                foreach (var step in Steps)
                {
                    var x2 = x + step;
                    while (grid.GetGrid(x2, y) is { CurrentNumber: null })
                    {
                        x2 += step;
                    }

                    if (grid.GetGrid(x2, y) is { CurrentNumber: { } other } b && other.Number == tile.Number)
                    {
                        Consider(tile.Number, Math.Abs(x2 - x), a, b, -1);
                    }
                }
            }
        }

        for (var xa = 0; xa < w; xa++)
        {
            if (heights[xa] == 0 || grid.GetGrid(xa, heights[xa] - 1) is not { CurrentNumber: { } tile } a)
            {
                continue;
            }

            for (var xb = 0; xb < w; xb++)
            {
                if (xb == xa || heights[xb] == 0 || grid.GetGrid(xb, heights[xb] - 1) is not { CurrentNumber: { } other } b || other.Number != tile.Number)
                {
                    continue;
                }

                var lane = Math.Max(heights[xa] - 1, heights[xb]);
                for (var x = Math.Min(xa, xb) + 1; x < Math.Max(xa, xb); x++)
                {
                    lane = Math.Max(lane, heights[x]);
                }

                if (lane < h)
                {
                    Consider(tile.Number, (lane - a.Grid_row.y) + Math.Abs(xb - xa) + (lane - b.Grid_row.y), a, b, lane);
                }
            }
        }

        if (from is null || to is null)
        {
            return false;
        }

        waypoints.Clear();
        waypoints.Add(from.Centre);
        if (row >= 0)
        {
            var laneY = grid.GetGrid(from.Grid_row.x, row)!.Centre.Y;
            waypoints.Add(new Vector2(from.Centre.X, laneY));
            waypoints.Add(new Vector2(to.Centre.X, laneY));
        }

        waypoints.Add(to.Centre);
        return true;

        void Consider(int number, int length, GridItem a, GridItem b, int lane)
        {
            // A bot that uses skills goes for the stars that earn them first.
            var worth = UseSkills && number == 0 ? 10 : number;
            var score = (worth * 100) - length;
            if (score > bestScore)
            {
                bestScore = score;
                from = a;
                to = b;
                row = lane;
            }
        }
    }

    private static readonly int[] Steps = [1, -1];

    private readonly Queue<(bool Down, Vector2 At)> clicks = new();

    private bool TryUseSkill(GameUIController hud, GridManager grid)
    {
        if (hud.skill_counts[(int)SkillIndex.AddTime] > 0 && hud.btn_skill_time is { } time)
        {
            Click(time.Owner.Position);
            return true;
        }

        var crowd = grid.all_Grids.Count(c => c.CurrentNumber is not null);
        if (hud.skill_counts[(int)SkillIndex.Rocket] > 0 && crowd >= RocketCrowd && hud.btn_skill_rocket is { } rocket)
        {
            Click(rocket.Owner.Position);
            return true;
        }

        return false;
    }

    /// <summary>The tile whose row and column together hold the most tiles.</summary>
    private static Vector2? RocketTarget(GridManager grid)
    {
        GridItem? best = null;
        var most = -1;
        foreach (var cell in grid.all_Grids)
        {
            if (cell.CurrentNumber is null)
            {
                continue;
            }

            var count = 0;
            foreach (var other in grid.all_Grids)
            {
                if (other.CurrentNumber is not null && (other.Grid_row.x == cell.Grid_row.x || other.Grid_row.y == cell.Grid_row.y))
                {
                    count++;
                }
            }

            if (count > most)
            {
                most = count;
                best = cell;
            }
        }

        return best?.Centre;
    }

    private void Click(Vector2? at)
    {
        if (at is { } point)
        {
            clicks.Enqueue((true, point));
            clicks.Enqueue((false, point));
        }
    }

    private void BuildPath()
    {
        path.Clear();
        for (var i = 1; i < waypoints.Count; i++)
        {
            var start = waypoints[i - 1];
            var end = waypoints[i];
            var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(start, end) / PointerStep));
            for (var k = 1; k <= count; k++)
            {
                path.Enqueue(Vector2.Lerp(start, end, k / (float)count));
            }
        }
    }
}
