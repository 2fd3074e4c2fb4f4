/*
 * Hosts the tutorial scene for tests: it builds a runtime on a manual clock with silent audio,
 * loads the scene and exposes the parts tests look at. Time passes only through Step, which
 * StepUntil, Drag and Glide all use. Input goes to the runtime's pointer calls, so a drag takes
 * the same path as a player's. Exceptions the runtime catches are gathered in Errors for the test
 * to check.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Client.Scenes.Game;
using Quorvale.Client.Scenes.Tutorial;
using Quorvale.Client.Screens.Guide;
using Quorvale.Client.Tests.Framework;
using Quorvale.Client.Tests.Gameplay;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Tutorial;

/// <summary>The real tutorial scene on a manual clock, played with the pointer through the input system.</summary>
internal sealed class TutorialTable : IDisposable
{
    /// <summary>
    /// Frame counts in the tests rest on this length: Step(30) is half a second, and StepUntil's
    /// default of 600 frames is ten.
    /// </summary>
    public const double Frame = 1.0 / 60.0;

    private readonly IDisposable binding;

    public TutorialTable()
    {
        Log = new CapturingLog();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = Log,
            Audio = new SilentAudio(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = Runtime.Bind();
        // Subscribed before the scene is loaded, so exceptions reported while it is being built
        // are recorded too.
        Runtime.ExceptionCaught += (ex, where) => Errors.Add(where + ": " + ex);
        // The builder and the tests share this one object, so the column count a test divides by
        // is the one the scene was given.
        Settings = new GameSceneSettings { StartOnLoad = false, Tuning = GameTable.Tuning() };
        Runtime.Scenes.Register(TutorialSceneBuilder.SceneName, s => TutorialSceneBuilder.Build(s, Settings));
        Runtime.Scenes.LoadScene(TutorialSceneBuilder.SceneName);
        // Two frames let the loaded scene come up before a test reads it or presses on it.
        Step(2);
    }

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    public GameSceneSettings Settings { get; }

    public List<string> Errors { get; } = [];

    /// <summary>
    /// Looked up anew on each read; the scene must be loaded, as the null check is suppressed.
    /// </summary>
    public TutorialPlayManager Tutorial => TutorialPlayManager.Instance!;

    public GridManager Grid => Tutorial.GridMgr;

    public GameGuideUI Guide => UIManager.Instance!.GetSubPanel<GameGuideUI>()!;

    public Vector2 Centre(int cell) => Grid.GetGrid(cell)!.Centre;

    /// <summary>
    /// Climbs from row 0 and stops at the first cell that is missing or empty. Cells holding 4, 3
    /// and nothing give [4, 3]; a tile above a gap would not be reported.
    /// </summary>
    public int[] ColumnNumbers(int x)
    {
        var numbers = new List<int>();
        for (var y = 0; Grid.GetGrid(x, y) is { CurrentNumber: { } tile }; y++)
        {
            numbers.Add(tile.Number);
        }

        return [.. numbers];
    }

    /// <summary>The step's hand that is showing, or -1 when none is.</summary>
    public int HandShown => Tutorial.guide_hand.FindIndex(h => h.ActiveSelf);

    public int InstructionShown => Tutorial.guide_step.FindIndex(h => h.ActiveSelf);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no time, and once
    /// more after the last frame to decide the result.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "the condition was not reached in " + maxFrames + " frames");
    }

    /// <summary>
    /// Presses on cell <paramref name="from"/>, lifts the tile above the columns to the row of <paramref name="to"/>,
    /// carries it across to <paramref name="to"/> and lets go there, moving a few pixels per frame.
    /// </summary>
    public void Drag(int from, int to)
    {
        var start = Centre(from);
        var end = Centre(to);
        // The corner of the path has the start's X and the target's Y. When both cells share a row
        // the first leg has no length, and Glide still sends one move for it.
        var above = new Vector2(start.X, end.Y);
        Runtime.Input.PointerDown(start);
        Step();
        Glide(start, above);
        Glide(above, end);
        Runtime.Input.PointerUp(end);
        Step();
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }

    private void Glide(Vector2 from, Vector2 to)
    {
        // Rounding up keeps each move to 8 units or less: a distance of 100 gives 13 moves of
        // about 7.7. The loop ends at i == count, where the fraction is 1 and the pointer is
        // exactly on the target.
        var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 8f));
        for (var i = 1; i <= count; i++)
        {
            Runtime.Input.PointerMove(Vector2.Lerp(from, to, i / (float)count));
            Step();
        }
    }
}
