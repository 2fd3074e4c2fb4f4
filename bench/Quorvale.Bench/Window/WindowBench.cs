using System.Diagnostics;
using System.Globalization;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Scenes.Game;
using Quorvale.Desktop;
using Quorvale.Desktop.Window;

namespace Quorvale.Bench.Window;

/// <summary>
/// The game scene in the real window (run it under a virtual display), with the desktop host's own runtime, stored
/// values on disk and painter: a bot plays whole games while blocks of frames alternate between the normal drawing
/// (cached layers, fitted sampling) and plain drawing (every subtree drawn every frame, every sprite mipmapped and
/// sampled trilinearly). Reports the median frame time of each and their ratio, and the managed bytes the frames of
/// normal drawing allocated — on an idle board, merging, and moving — set-up excluded. Screenshots of both drawings, and of the
/// game under way every few seconds, can be written for comparison.
/// </summary>
public static class WindowBench
{
    private const int Block = 60;
    private const int WarmUpFrames = 240;

    // A multiple of two blocks, so every picture falls in a block of normal drawing.
    private const int ShotEvery = Block * 4;

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var games = 1;
        string? shots = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--games":
                    games = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshots":
                    shots = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine("usage: Quorvale.Bench window [--games N] [--screenshots FOLDER]");
                    return 2;
            }
        }

        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("window: no display (run under xvfb-run -a)");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "quorvale-window-bench-" + Environment.ProcessId);
        try
        {
            return Measure(data, games, shots);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Measure(string data, int games, string? shots)
    {
        // A screenshot path makes the host step fixed frames with no vertical sync, as the timing needs.
        var options = new DesktopOptions { Scene = GameSceneBuilder.SceneName, DataDir = data, Screenshot = Path.Combine(data, "unused.png") };
        using var host = new DesktopHost(options);
        using var bind = host.Runtime.Bind();
        var runtime = host.Runtime;
        runtime.Scenes.LoadScene(GameSceneBuilder.SceneName);
        var window = host.Window ?? throw new InvalidOperationException("the host opened no window");
        window.Attach(runtime);
        var painter = window.Painter;

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(host, window);
        }

        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            // The same frame drawn both ways: the runtime's drawing step runs again without advancing the game.
            Frame(host, window);
            window.SaveScreenshot(Path.Combine(shots, "window-normal.png"));
            SetPlain(painter, true);
            runtime.Render!(runtime);
            window.SaveScreenshot(Path.Combine(shots, "window-plain.png"));
            SetPlain(painter, false);
            runtime.Render!(runtime);
        }

        // A marker for allocation traces: what the runtime records after it belongs to the measured frames.
        WindowBenchEvents.Log.Measuring();
        var normal = new List<double>();
        var plain = new List<double>();
        long idleBytes = 0, mergeBytes = 0, otherBytes = 0, idleFrames = 0, mergeFrames = 0, otherFrames = 0, allocatingFrames = 0;
        var played = 0;
        var frame = 0;
        var bot = new GreedyBot();
        while (played < games)
        {
            var manager = GamePlayManager.Instance;
            if (manager is null)
            {
                break;
            }

            if (manager.PlayState == GamePlayState.GameOver)
            {
                played++;
                if (played < games)
                {
                    runtime.Scenes.LoadScene(GameSceneBuilder.SceneName);
                    bot = new GreedyBot();

                    // The next game warms up in normal drawing like the first, so its layers are made before it is measured;
                    // then the block under way goes on as it was.
                    SetPlain(painter, false);
                    for (var i = 0; i < WarmUpFrames; i++)
                    {
                        Frame(host, window);
                    }

                    SetPlain(painter, frame / Block % 2 == 1);
                }

                continue;
            }

            var isPlain = frame / Block % 2 == 1;
            if (frame % Block == 0)
            {
                SetPlain(painter, isPlain);
            }

            var merging = manager.PlayState is GamePlayState.AutoMerge or GamePlayState.MergeAnim or GamePlayState.RefreshMerge;
            var moves = bot.Moves;
            bot.BeforeFrame(runtime, manager);
            var idle = !merging && moves == bot.Moves && manager.PlayState == GamePlayState.Idle && manager.Move_anim_count == 0 && manager.gridManager.currentDragNumber is null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Frame(host, window);
            var cost = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first frame of a block pays for switching (mipmaps made once); it is left out of both.
            if (frame % Block != 0)
            {
                (isPlain ? plain : normal).Add(cost);
            }

            if (!isPlain && frame % Block != 0)
            {
                if (merging)
                {
                    mergeBytes += bytes;
                    mergeFrames++;
                }
                else if (idle)
                {
                    idleBytes += bytes;
                    idleFrames++;
                }
                else
                {
                    otherBytes += bytes;
                    otherFrames++;
                }

                if (bytes > 0)
                {
                    allocatingFrames++;
                }
            }

            // Pictures of the game under way (normal drawing), to compare two builds frame by frame.
            if (shots is not null && frame % ShotEvery == Block / 2)
            {
                window.SaveScreenshot(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"window-game-{frame:D5}.png")));
            }

            frame++;
        }

        normal.Sort();
        plain.Sort();
        var n = Median(normal);
        var p = Median(plain);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window game frames={frame} games={played} layers redrawn={Redraws(runtime)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window frame time median: cached+bilinear={n:F2} ms ({normal.Count} frames), plain={p:F2} ms ({plain.Count} frames), ratio={n / p:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window allocated (normal drawing): idle board {idleBytes} bytes over {idleFrames} frames ({PerFrame(idleBytes, idleFrames):F2} bytes/frame), merging {mergeBytes} bytes over {mergeFrames} frames ({PerFrame(mergeBytes, mergeFrames):F2} bytes/frame), moving (drags, new rows) {otherBytes} bytes over {otherFrames} frames ({PerFrame(otherBytes, otherFrames):F2} bytes/frame); {allocatingFrames} frames allocating"));
        return 0;
    }

    private static string Redraws(Platform.Runtime runtime) =>
        runtime.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == "Canvas")?.GetComponent<Platform.UI.LayerCache>()?.Redraws.ToString(CultureInfo.InvariantCulture) ?? "-";

    private static void SetPlain(Desktop.Rendering.RaylibPainter painter, bool plain)
    {
        painter.LayersEnabled = !plain;
        painter.Textures.Fitted = !plain;
    }

    private static void Frame(DesktopHost host, RaylibWindow window)
    {
        window.InputBuffer.Clear();
        window.PollEvents(window.InputBuffer);
        host.Runtime.Step(DesktopHost.FixedFrame);
        window.Present();
    }

    private static double PerFrame(long bytes, long frames) => frames == 0 ? 0 : (double)bytes / frames;

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}
