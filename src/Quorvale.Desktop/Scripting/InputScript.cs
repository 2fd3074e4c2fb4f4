using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Input;

namespace Quorvale.Desktop.Scripting;

/// <summary>
/// A timed list of input events and commands for automated runs, one per line as <c>TIME COMMAND ARGS</c>, TIME in
/// seconds from the start. Pointer commands take canvas pixels with the origin at the bottom-left:
/// <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c>, <c>click X Y</c> (down, then up a frame later),
/// <c>drag X1 Y1 X2 Y2 [SECONDS]</c>, <c>wheel DELTA</c>; keys and text: <c>key NAME</c> (pressed, released a frame
/// later: Escape, Enter, Backspace…), <c>text WORDS</c>. Commands that name UI nodes by the end of their scene
/// path: <c>tap PATH</c>, <c>type PATH WORDS</c>, <c>wait-for PATH [SECONDS]</c>; and <c>dump FILE</c>,
/// <c>screenshot FILE</c>, <c>quit</c>. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript
{
    /// <summary>Seconds <c>wait-for</c> waits when the line does not say.</summary>
    public const double DefaultWait = 5;

    private const double FrameGap = 1.0 / 60.0;

    private static readonly Dictionary<string, (int Arguments, string Usage)> Usages = new(StringComparer.Ordinal)
    {
        ["down"] = (2, "down X Y"),
        ["move"] = (2, "move X Y"),
        ["up"] = (2, "up X Y"),
        ["click"] = (2, "click X Y"),
        ["drag"] = (4, "drag X1 Y1 X2 Y2 [SECONDS]"),
        ["wheel"] = (1, "wheel DELTA"),
        ["key"] = (1, "key NAME"),
        ["text"] = (1, "text WORDS"),
        ["tap"] = (1, "tap PATH"),
        ["type"] = (2, "type PATH WORDS"),
        ["wait-for"] = (1, "wait-for PATH [SECONDS]"),
        ["dump"] = (1, "dump FILE"),
        ["screenshot"] = (1, "screenshot FILE"),
        ["quit"] = (0, "quit"),
    };

    private readonly List<ScriptStep> steps;
    private int next;

    private InputScript(List<ScriptStep> steps)
    {
        this.steps = steps;
    }

    public IReadOnlyList<ScriptStep> Steps => steps;

    public bool Finished => next >= steps.Count;

    /// <summary>Reads a script file; a missing or unreadable file or a bad line throws a <see cref="FormatException"/> with a one-line reason.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message;
            throw new FormatException($"Cannot read the script '{path}': {why}.", ex);
        }

        return Parse(text);
    }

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
                throw new FormatException($"Script line {lineNumber}: expected 'TIME COMMAND ...' with TIME in seconds, got '{line}'.");
            }

            try
            {
                AddSteps(steps, time, parts, line, lineNumber);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"Script line {lineNumber}: {ex.Message} ('{line}').", ex);
            }
        }

        // Stable: steps at the same time (typed characters) keep their written order.
        return new InputScript([.. steps.OrderBy(static s => s.Time)]);
    }

    private static void AddSteps(List<ScriptStep> steps, double time, string[] p, string line, int lineNumber)
    {
        var command = p[1].ToLowerInvariant();
        if (!Usages.TryGetValue(command, out var usage))
        {
            throw new FormatException($"unknown command '{p[1]}'; commands: {string.Join(", ", Usages.Keys)}");
        }

        if (p.Length - 2 < usage.Arguments)
        {
            throw new FormatException($"'{command}' lacks arguments: TIME {usage.Usage}");
        }

        switch (command)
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
                if (!Enum.TryParse<Key>(p[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(p[2], out _))
                {
                    throw new FormatException($"unknown key '{p[2]}'; keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
                }

                steps.Add(new ScriptStep(time, new HostInput(HostInputKind.Key, Vector2.Zero, Key: p[2])));
                steps.Add(new ScriptStep(time + FrameGap, new HostInput(HostInputKind.KeyUp, Vector2.Zero, Key: p[2])));
                break;
            case "text":
                foreach (var c in Rest(line, 2))
                {
                    steps.Add(new ScriptStep(time, new HostInput(HostInputKind.Text, Vector2.Zero, Char: c)));
                }

                break;
            case "tap":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Tap, p[2], Line: lineNumber));
                break;
            case "type":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Type, p[2], Rest(line, 3), Line: lineNumber));
                break;
            case "wait-for":
                var seconds = p.Length > 3 ? Number(p[3]) : DefaultWait;
                if (seconds <= 0)
                {
                    throw new FormatException($"'wait-for' needs a time-out above 0 seconds, got '{p[3]}'");
                }

                steps.Add(new ScriptStep(time, null, ScriptCommand.WaitFor, p[2], Seconds: seconds, Line: lineNumber));
                break;
            case "dump":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Dump, Rest(line, 2), Line: lineNumber));
                break;
            case "screenshot":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Screenshot, Rest(line, 2), Line: lineNumber));
                break;
            case "quit":
                steps.Add(new ScriptStep(time, null, ScriptCommand.Quit, Line: lineNumber));
                break;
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
        while (TakeNext(now, out var step))
        {
            into.Add(step);
        }
    }

    /// <summary>The next step if it is due at or before <paramref name="now"/>; each is returned once.</summary>
    public bool TakeNext(double now, out ScriptStep step)
    {
        if (next < steps.Count && steps[next].Time <= now + 1e-9)
        {
            step = steps[next++];
            return true;
        }

        step = default;
        return false;
    }

    /// <summary>The words of the line from its <paramref name="index"/>-th word on, with their inner spaces kept.</summary>
    private static string Rest(string line, int index)
    {
        var at = 0;
        for (var word = 0; word < index; word++)
        {
            while (at < line.Length && char.IsWhiteSpace(line[at]))
            {
                at++;
            }

            while (at < line.Length && !char.IsWhiteSpace(line[at]))
            {
                at++;
            }
        }

        return line[at..].Trim();
    }

    private static ScriptStep Input(double time, HostInputKind kind, Vector2 at) => new(time, new HostInput(kind, at));

    private static Vector2 Point(string[] p, int at) => new((float)Number(p[at]), (float)Number(p[at + 1]));

    private static double Number(string s) =>
        TryNumber(s, out var v) && double.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}

public enum ScriptCommand
{
    None,
    Screenshot,
    Quit,
    Tap,
    Type,
    WaitFor,
    Dump,
}

/// <summary>
/// One step of a script: an input event to queue, or a command. <paramref name="Argument"/> is the file or the
/// node path, <paramref name="Words"/> what <c>type</c> types, <paramref name="Seconds"/> the time-out of
/// <c>wait-for</c>, <paramref name="Line"/> the line of the script it came from.
/// </summary>
public readonly record struct ScriptStep(double Time, HostInput? Input, ScriptCommand Command = ScriptCommand.None, string? Argument = null, string? Words = null, double Seconds = 0, int Line = 0);
