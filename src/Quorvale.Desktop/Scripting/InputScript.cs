using System.Globalization;
using System.Numerics;

namespace Quorvale.Desktop.Scripting;

/// <summary>
/// A timed list of input events and commands for automated runs, one per line:
/// <c>TIME down X Y</c>, <c>TIME move X Y</c>, <c>TIME up X Y</c>, <c>TIME click X Y</c> (down, then up a frame later),
/// <c>TIME drag X1 Y1 X2 Y2 SECONDS</c>, <c>TIME wheel DELTA</c>, <c>TIME key NAME</c> (pressed, released a frame later: Escape, Enter, Backspace…),
/// <c>TIME text WORDS</c>, <c>TIME screenshot FILE</c>, <c>TIME quit</c>. TIME is seconds from the start;
/// X and Y are canvas pixels with the origin at the bottom-left. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript
{
    private const double FrameGap = 1.0 / 60.0;

    private readonly List<ScriptStep> steps;
    private int next;

    private InputScript(List<ScriptStep> steps)
    {
        this.steps = steps;
    }

    public IReadOnlyList<ScriptStep> Steps => steps;

    public bool Finished => next >= steps.Count;

    public static InputScript Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !TryNumber(parts[0], out var time) || time < 0)
            {
                throw new FormatException($"Script line {lineNumber}: expected 'TIME COMMAND ...', got '{line}'.");
            }

            try
            {
                AddSteps(steps, time, parts);
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException)
            {
                throw new FormatException($"Script line {lineNumber}: {ex.Message} ('{line}').", ex);
            }
        }

        // Stable: steps at the same time (typed characters) keep their written order.
        return new InputScript([.. steps.OrderBy(static s => s.Time)]);
    }

    private static void AddSteps(List<ScriptStep> steps, double time, string[] p)
    {
        switch (p[1].ToLowerInvariant())
        {
            case "down":
                steps.Add(Input(time, HostInputKind.PointerDown, Point(p, 2)));
                break;
            case "move":
                steps.Add(Input(time, HostInputKind.PointerMove, Point(p, 2)));
                break;
            case "up":
                steps.Add(Input(time, HostInputKind.PointerUp, Point(p, 2)));
                break;
            case "click":
                steps.Add(Input(time, HostInputKind.PointerDown, Point(p, 2)));
                steps.Add(Input(time + FrameGap, HostInputKind.PointerUp, Point(p, 2)));
                break;
            case "drag":
                AddDrag(steps, time, Point(p, 2), Point(p, 4), p.Length > 6 ? Number(p[6]) : 0.3);
                break;
            case "wheel":
                steps.Add(new ScriptStep(time, new HostInput(HostInputKind.Wheel, Vector2.Zero, (float)Number(p[2]))));
                break;
            case "key":
                steps.Add(new ScriptStep(time, new HostInput(HostInputKind.Key, Vector2.Zero, Key: p[2])));
                steps.Add(new ScriptStep(time + FrameGap, new HostInput(HostInputKind.KeyUp, Vector2.Zero, Key: p[2])));
                break;
            case "text":
                foreach (var c in string.Join(' ', p[2..]))
                {
                    steps.Add(new ScriptStep(time, new HostInput(HostInputKind.Text, Vector2.Zero, Char: c)));
                }

                break;
            case "screenshot":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Screenshot, p[2]));
                break;
            case "quit":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Quit));
                break;
            default:
                throw new FormatException($"unknown command '{p[1]}'");
        }
    }

    /// <summary>A drag presses at the start, moves in frame-sized steps over the duration, and releases at the end.</summary>
    private static void AddDrag(List<ScriptStep> steps, double time, Vector2 from, Vector2 to, double seconds)
    {
        steps.Add(Input(time, HostInputKind.PointerDown, from));
        var moves = Math.Max(1, (int)Math.Ceiling(seconds / FrameGap));
        for (var i = 1; i <= moves; i++)
        {
            var t = (float)i / moves;
            steps.Add(Input(time + (i * FrameGap), HostInputKind.PointerMove, Vector2.Lerp(from, to, t)));
        }

        steps.Add(Input(time + ((moves + 1) * FrameGap), HostInputKind.PointerUp, to));
    }

    /// <summary>Steps due at or before <paramref name="now"/>, in order; each is returned once.</summary>
    public void TakeDue(double now, List<ScriptStep> into)
    {
        while (next < steps.Count && steps[next].Time <= now + 1e-9)
        {
            into.Add(steps[next++]);
        }
    }

    private static ScriptStep Input(double time, HostInputKind kind, Vector2 at) => new(time, new HostInput(kind, at));

    private static Vector2 Point(string[] p, int at) => new((float)Number(p[at]), (float)Number(p[at + 1]));

    private static double Number(string s) =>
        TryNumber(s, out var v) ? v : throw new FormatException($"'{s}' is not a number");

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}

public enum ScriptCommand
{
    None,
    Screenshot,
    Quit,
}

public readonly record struct ScriptStep(double Time, HostInput? Input, ScriptCommand Command = ScriptCommand.None, string? Argument = null);
