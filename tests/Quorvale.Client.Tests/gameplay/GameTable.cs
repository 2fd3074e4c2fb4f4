using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Scenes.Game;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Client.Tests.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Gameplay;

/// <summary>
/// The real game scene on a manual clock, with helpers to lay tiles on the board, step frames and play the
/// pointer. By default the first game is set up but not started, and rows come only when a test asks.
/// </summary>
internal sealed class GameTable : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly IDisposable binding;

    public GameTable(GlobleGameInfoAsset? tuning = null, GameSceneSettings? settings = null)
    {
        Log = new CapturingLog();
        Audio = new SilentAudio();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = Log,
            Audio = Audio,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = Runtime.Bind();
        Runtime.ExceptionCaught += (ex, where) => Errors.Add(where + ": " + ex);
        var scene = (settings ?? new GameSceneSettings { StartOnLoad = false }) with { Tuning = tuning ?? Tuning() };
        Runtime.Scenes.Register(GameSceneBuilder.SceneName, s => GameSceneBuilder.Build(s, scene));
        Runtime.Scenes.LoadScene(GameSceneBuilder.SceneName);
        Settings = scene;

        // One frame starts the managers: the UI manager parks its closed panels off the canvas.
        Step();
    }

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    public SilentAudio Audio { get; }

    public GameSceneSettings Settings { get; }

    public List<string> Errors { get; } = [];

    public GamePlayManager Game => GamePlayManager.Instance!;

    public GridManager Grid => Game.GridMgr;

    public GameUIController Hud => Game.main_ui_ctroller!;

    public GlobleGameInfoAsset Info => ConfigManager.Instance!.GlobleGameInfo!;

    public GameCompleteUI Complete => UIManager.Instance!.GetSubPanel<GameCompleteUI>()!;

    public GameSettingUI Pause => UIManager.Instance!.GetSubPanel<GameSettingUI>()!;

    /// <summary>A tuning record with round factors; rows never come by themselves.</summary>
    public static GlobleGameInfoAsset Tuning() => new()
    {
        total_level_time = 120f,
        refresh_num_time = 10_000f,
        Denominator = 100,
        nums_pro_1 = [0, 30, 30, 20, 12, 8, 0, 0, 0, 0],
        nums_pro_2 = [10, 22, 20, 16, 12, 9, 6, 3, 2, 0],
        coin_pro = 7,
        base_score_factor = 10,
        coin_score = 50,
        nine_score = 500,
        big_score = 1000,
        combo_factor = 1,
        merge_seven_factor = 1,
        rocket_score_factor = 20,
        rocket_rate_factor = 1,
        max_merge_seven = 4,
        max_combo = 7,
    };

    public Vector2 Centre(int x, int y) => Grid.GetGrid(x, y)!.Centre;

    public GridItem Cell(int x, int y) => Grid.GetGrid(x, y)!;

    /// <summary>A resting tile in the cell, from the tile pool, as if it had landed there.</summary>
    public NumItem Put(int x, int y, int number, bool coin = false)
    {
        var obj = PoolExtension.GetPool(PoolId.NumItem, true)!;
        var tile = obj.GetComponent<NumItem>()!;
        obj.SetParent(Game.obj_nums);
        obj.Name = "num_" + number;
        tile.InitItem(new NumberBlock { num = number, hasCoin = coin });
        var cell = Cell(x, y);
        cell.CurrentNumber = tile;
        tile.Screen_Position = cell.Screen_Position;
        Grid.all_Nums.Add(tile);
        return tile;
    }

    /// <summary>Fills a column from the bottom with the numbers given.</summary>
    public void Column(int x, params int[] bottomUp)
    {
        for (var y = 0; y < bottomUp.Length; y++)
        {
            Put(x, y, bottomUp[y]);
        }
    }

    /// <summary>The numbers of a column from the bottom up to its first empty cell.</summary>
    public int[] ColumnNumbers(int x)
    {
        var numbers = new List<int>();
        for (var y = 0; Grid.GetGrid(x, y) is { CurrentNumber: { } tile }; y++)
        {
            numbers.Add(tile.Number);
        }

        return [.. numbers];
    }

    /// <summary>The numbers of a row, -1 for an empty cell.</summary>
    public int[] RowNumbers(int y) =>
        [.. Enumerable.Range(0, Grid.horizontal_count).Select(x => Grid.GetGrid(x, y)?.CurrentNumber?.Number ?? -1)];

    public int TileCount => Grid.all_Grids.Count(c => c.CurrentNumber is not null);

    public void Idle() => Game.PlayState = GamePlayState.Idle;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    public void Seconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "the condition was not reached in " + maxFrames + " frames");
    }

    public void UntilIdle() => StepUntil(() => Game.PlayState == GamePlayState.Idle);

    public void Down(Vector2 at)
    {
        Runtime.Input.PointerDown(at);
        Step();
    }

    public void Move(Vector2 to)
    {
        Runtime.Input.PointerMove(to);
        Step();
    }

    public void Up(Vector2 at)
    {
        Runtime.Input.PointerUp(at);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> in small steps, one per frame; no release.</summary>
    public void DragTo(Vector2 from, Vector2 to, float step = 8f)
    {
        Down(from);
        var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var i = 1; i <= count; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)count));
        }
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
