/*
 * Runs three measurements in turn on the calling thread: whole games played by a bot, one game
 * resting on an idle board, and one game driven through prepared merge cascades. Each takes its
 * game from NewGame, which installs the layout-only renderer, and disposes it when done. The idle
 * and merge runs first step the game until its manager reports Idle, so the opening is not
 * measured. Bytes come from the current thread's allocation counter, read before and after the
 * work.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Scenes.Game;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Rendering;

namespace Quorvale.Bench.Game;

/// <summary>
/// The game scene headless, as the desktop host runs it without a window (layout every frame, nothing drawn): how
/// fast whole bot games run (games and frames per second), and the managed bytes a frame allocates while the board is
/// idle and while it merges.
/// </summary>
public static class GameBench
{
    private const int WarmUpGames = 1;

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var games = 5;
        var seed = 350;
        // Options come as name and value pairs, hence the step of two. An unknown name returns 2
        // before any game has run.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--games":
                    games = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: Quorvale.Bench game [--games N] [--seed S]");
                    return 2;
            }
        }

        WholeGames(seed, games);
        IdleFrames(seed);
        MergeFrames(seed);
        return 0;
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The renderer is installed here,
    /// before the first step, so that every measurement lays out its frames in the same way.
    /// </summary>
    private static HeadlessGame NewGame(int seed, GameSceneSettings? settings = null)
    {
        var game = new HeadlessGame(seed, Path.Combine(AppContext.BaseDirectory, "Resources"), settings, new ConsoleLog { MinimumLevel = LogLevel.Error });
        CanvasRenderer.InstallLayoutOnly(game.Runtime);
        return game;
    }

    /// <summary>
    /// The warm-up and the first measured game share a seed; with the defaults, seed 350 is played
    /// once unmeasured and then 350 to 354 are measured.
    /// </summary>
    private static void WholeGames(int seed, int games)
    {
        for (var i = 0; i < WarmUpGames; i++)
        {
            using var warm = NewGame(seed + i);
            warm.Play(new GreedyBot());
        }

        long frames = 0;
        long allocated = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < games; i++)
        {
            // Read before the game is built, so scene set-up counts towards the bytes. The closing
            // read comes before the game is disposed, so disposal adds to the time but not to the
            // bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            using var game = NewGame(seed + i);
            var result = game.Play(new GreedyBot());
            frames += result.Frames;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game whole games={games} frames={frames} time={seconds:F2} s"));
        // Real time is taken as 60 frames a second: 18,000 frames per second prints as 300x.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game games/s={games / seconds:F2} frames/s={frames / seconds:F0} ({frames / seconds / 60:F0}x real time), allocated {(double)allocated / frames:F0} bytes/frame on average (scene set-up included)"));
    }

    /// <summary>A running game on a board at rest: the timers tick, nothing moves, no row is due.</summary>
    private static void IdleFrames(int seed)
    {
        var tuning = Tuning();
        // Both times are pushed far past the 4,200 frames stepped here once the board is idle, so
        // neither a new row nor the end of the level disturbs the figures.
        tuning.refresh_num_time = 100_000f;
        tuning.total_level_time = 100_000f;
        using var game = NewGame(seed, new GameSceneSettings { Tuning = tuning });
        var manager = game.Manager;
        while (manager.PlayState != GamePlayState.Idle)
        {
            game.Step();
        }

        // Unmeasured frames between reaching Idle and the first reading, so that leftovers of the
        // opening stay out of the result.
        Frames(game, 600);
        const int count = 3600;
        var (bytes, allocating, cost) = Measure(game, count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game idle frames={count} allocated={bytes} bytes ({(double)bytes / count:F2} bytes/frame, {allocating} frames allocating), frame cost median={cost:F1} us"));
    }

    /// <summary>Cascades of seven merges in every column, each played out to the idle board.</summary>
    private static void MergeFrames(int seed)
    {
        var tuning = Tuning();
        tuning.refresh_num_time = 100_000f;
        tuning.total_level_time = 100_000f;
        using var game = NewGame(seed, new GameSceneSettings { Tuning = tuning });
        var manager = game.Manager;
        while (manager.PlayState != GamePlayState.Idle)
        {
            game.Step();
        }

        long bytes = 0;
        long frames = 0;
        var costs = new List<double>();
        // Laying the board and the 60 frames after each round fall outside the byte readings,
        // which enclose just the stepping of the cascade.
        for (var round = 0; round < 12; round++)
        {
            Cascade(manager);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Both conditions must clear: a round ends once the state is Idle and no move
            // animation is counted any more.
            while (manager.PlayState != GamePlayState.Idle || manager.Move_anim_count > 0)
            {
                var start = Stopwatch.GetTimestamp();
                game.Step();
                costs.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                frames++;
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Frames(game, 60);
        }

        costs.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game merging frames={frames} allocated={bytes} bytes ({(double)bytes / frames:F0} bytes/frame), frame cost median={costs[costs.Count / 2]:F1} us p99={costs[(int)(costs.Count * 0.99)]:F1} us"));
    }

    /// <summary>Lays 1,1,2,…,7 bottom-up (7 at the bottom) in every column and starts resolving it.</summary>
    private static void Cascade(GamePlayManager manager)
    {
        var grid = manager.GridMgr;
        // Clears what the previous round left, since every cell used below gets a new tile.
        grid.ClearAllData();
        // Index 0 is the bottom cell. The two 1s on top merge into a 2, which meets the 2 below
        // it, and so on down to the pair of 7s: seven merges from eight tiles.
        int[] column = [7, 6, 5, 4, 3, 2, 1, 1];
        for (var x = 0; x < grid.horizontal_count; x++)
        {
            for (var y = 0; y < column.Length; y++)
            {
                var obj = PoolExtension.GetPool(PoolId.NumItem, true)!;
                var tile = obj.GetComponent<NumItem>()!;
                obj.SetParent(manager.obj_nums);
                tile.InitItem(new NumberBlock { num = column[y] });
                var cell = grid.GetGrid(x, y)!;
                // A tile has to be known in three places: its cell, its own screen position and
                // the grid's list of numbers.
                cell.CurrentNumber = tile;
                tile.Screen_Position = cell.Screen_Position;
                grid.all_Nums.Add(tile);
            }

            // Queues just the top cell of the column (y = 7), where the first equal pair lies; the
            // lower merges follow from it.
            grid.AddMergeGrids(grid.GetGrid(x, column.Length - 1)!.Grid_index);
        }

        // Set last, when every column is complete. It also takes the state away from Idle, which
        // is what makes the caller's measuring loop start.
        manager.PlayState = GamePlayState.AutoMerge;
    }

    private static void Frames(HeadlessGame game, int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Step();
        }
    }

    /// <summary>
    /// Steps the game count times, which must be at least 1 for a median to exist. The cost array
    /// is allocated before the first reading; for 3,600 frames the median is at index 1,800.
    /// </summary>
    private static (long Bytes, int AllocatingFrames, double MedianCost) Measure(HeadlessGame game, int count)
    {
        var costs = new double[count];
        long total = 0;
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Step();
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used > 0)
            {
                allocating++;
            }
        }

        Array.Sort(costs);
        return (total, allocating, costs[count / 2]);
    }

    /// <summary>
    /// The file is read on every call, and both callers change the result before starting their
    /// game. A null from the parser gives default tuning, while a missing file throws.
    /// </summary>
    private static GlobleGameInfoAsset Tuning() =>
        GlobleGameInfoAsset.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", GlobleGameInfoAsset.ResourcePath + ".json")))
        ?? new GlobleGameInfoAsset();
}
