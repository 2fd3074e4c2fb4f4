/*
 * Builds a UI scene in a fresh runtime, steps it frame by frame, and turns timings and allocation
 * counts into a pass or fail exit code. Run calls Measure in pairs, with 0 and with 20 closed
 * panels, and compares the medians. Measure registers and loads a scene whose panels come from
 * Panel; Starter then initialises them and opens one. Warm-up frames must come before the measured
 * ones, so that building and opening the screen stay out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Desktop;
using Quorvale.Desktop.Rendering;
using Quorvale.Platform;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;
using Quorvale.Platform.UI;

namespace Quorvale.Bench.Toolkit;

/// <summary>
/// The cost of closed panels: one open screen alone, then the same screen with 20 closed panels of 30 rows each
/// beside it. Closed panels should cost nothing, so the two frame costs match and idle frames allocate nothing.
/// </summary>
internal static class ClosedPanelBench
{
    /// <summary>
    /// Stepped untimed in every Measure call, because each call builds a new runtime and scene that
    /// has to settle again.
    /// </summary>
    private const int WarmUpFrames = 500;
    private const int RowsPerPanel = 30;
    /// <summary>
    /// Odd, so that index Rounds / 2 = 2 of the sorted list has two runs on either side; an even
    /// count would pick the upper of the middle two.
    /// </summary>
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        var frames = 5_000;
        // Read only as the first argument; anything else leaves the default. The count must be at
        // least 1, since Measure reads its median from an array of that length.
        if (args.Length >= 2 && args[0] == "--frames")
        {
            frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        }

        // Alternate the two set-ups a few times so machine noise falls on both alike.
        var alone = new List<double>();
        var crowded = new List<double>();
        long aloneBytes = 0, crowdedBytes = 0;
        // A first round of each warms the JIT up and is not counted.
        Measure(closedPanels: 0, frames);
        Measure(closedPanels: 20, frames);
        for (var round = 0; round < Rounds; round++)
        {
            // Odd rounds (1 and 3) run the crowded set-up first, even rounds (0, 2 and 4) the lone
            // screen.
            var crowdedFirst = round % 2 == 1;
            // The (0, 0) is never recorded: when it is chosen, the crowded run happens two lines
            // below and supplies the figures.
            var (cost20a, bytes20a) = crowdedFirst ? Measure(closedPanels: 20, frames) : (0, 0);
            var (cost0, bytes0) = Measure(closedPanels: 0, frames);
            var (cost20, bytes20) = crowdedFirst ? (cost20a, bytes20a) : Measure(closedPanels: 20, frames);
            alone.Add(cost0);
            crowded.Add(cost20);
            aloneBytes += bytes0;
            crowdedBytes += bytes20;
        }

        alone.Sort();
        crowded.Sort();
        var ratio = crowded[Rounds / 2] / alone[Rounds / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"closed panels frames={frames} per run, {Rounds} runs each after a warm-up run, median of run medians"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"open screen alone:            {alone[Rounds / 2]:F1} us/frame, {(double)aloneBytes / (Rounds * frames):F2} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plus 20 closed panels:        {crowded[Rounds / 2]:F1} us/frame, {(double)crowdedBytes / (Rounds * frames):F2} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {ratio:F3} (goal: within 1.1)"));
        // The byte totals are tested exactly, not as printed: 24 bytes over 5 × 5,000 frames shows
        // as 0.00 bytes/frame but still returns 1.
        return ratio <= 1.1 && aloneBytes == 0 && crowdedBytes == 0 ? 0 : 1;
    }

    private static (double MedianMicroseconds, long Bytes) Measure(int closedPanels, int frames)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = new ConsoleLog { MinimumLevel = LogLevel.Warning },
        });
        using var bind = runtime.Bind();
        CanvasRenderer.Install(runtime, new NullPainter());
        runtime.Scenes.Register("Bench", scene =>
        {
            var root = new SceneObject("UIRoot", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
            var open = Panel(root, "OpenPanel");
            for (var i = 0; i < closedPanels; i++)
            {
                Panel(root, $"ClosedPanel{i}");
            }

            // Added after all the panels, so they are already children of the root when Starter
            // walks them.
            root.AddComponent(new Starter(open));
        });
        runtime.Scenes.LoadScene("Bench");
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Step(DesktopHost.FixedFrame);
        }

        // Allocated before the baseline is read, so the array itself does not count as frame
        // allocation.
        var costs = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Step(DesktopHost.FixedFrame);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        // Taken before sorting and disposal, which are not frame work. The counter covers this
        // thread alone, so allocations on other threads do not show.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(costs);
        runtime.Dispose();
        return (costs[frames / 2], bytes);
    }

    /// <summary>A history-like screen: a card with a title and a laid-out column of rows, each an image, two texts and a button.</summary>
    private static BenchPanel Panel(SceneObject root, string name)
    {
        // Each panel is 93 scene objects (itself, title, column and 30 rows of 3), so 20 closed
        // ones add 1,860 to the scene.
        var obj = new SceneObject(name, root) { Size = new Vector2(720, 1280) };
        obj.AddComponent(new Image { Color = Color.Hex("#1B2350"), CornerRadius = 24 });
        var title = new SceneObject("txt_title", obj) { Size = new Vector2(600, 60), LocalPosition = new Vector2(0, 580) };
        title.AddComponent(new Text { Value = "GAME HISTORY", FontSize = 40, Bold = true, HorizontalAlignment = HorizontalAlignment.Center });
        var list = new SceneObject("obj_rows", obj) { Size = new Vector2(680, 10), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 540) };
        list.AddComponent(new VerticalLayout { Spacing = 6, FitHeight = true, StretchChildrenWidth = true });
        for (var r = 0; r < RowsPerPanel; r++)
        {
            var row = new SceneObject($"row_{r}", list) { Size = new Vector2(680, 34) };
            row.AddComponent(new Image { Color = Color.Hex("#26327A"), CornerRadius = 10 });
            row.AddComponent<Button>();
            var left = new SceneObject("txt_match", row) { Size = new Vector2(300, 34), LocalPosition = new Vector2(-160, 0) };
            left.AddComponent(new Text { Value = $"Match #{1000 + r}", FontSize = 22 });
            var right = new SceneObject("txt_result", row) { Size = new Vector2(200, 34), LocalPosition = new Vector2(200, 0) };
            right.AddComponent(new Text { Value = "<color=#4ADE80>won</color> $12.50", FontSize = 22, HorizontalAlignment = HorizontalAlignment.Right });
        }

        return obj.AddComponent<BenchPanel>();
    }

    private sealed class BenchPanel : LayerBase;

    /// <summary>Parks every panel as the UI manager does at start-up, then opens the first.</summary>
    private sealed class Starter(BenchPanel open) : Component
    {
        protected override void Start()
        {
            // Every panel, including the one to be opened, gets Init before OpenUI is called;
            // children without a LayerBase are skipped.
            foreach (var child in Owner.Children)
            {
                child.GetComponent<LayerBase>()?.Init();
            }

            open.OpenUI();
        }
    }
}
