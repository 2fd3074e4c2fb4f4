using System.Globalization;
using Quorvale.Platform;
using Quorvale.Platform.Automation;

namespace Quorvale.Desktop.Scripting;

/// <summary>
/// Plays a script into a runtime, called once before each frame. Steps run in time order, each no earlier
/// than its time and never before the step ahead of it has finished: a <c>tap</c> presses this frame and
/// releases the next, a <c>type</c> then types a frame later once the field has the focus, and a
/// <c>wait-for</c> holds everything after it until its node shows. A step that cannot be done stops the run
/// with <see cref="Failure"/> naming its line.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly InputScript script;
    private readonly Runtime runtime;
    private readonly UiDriver driver;
    private readonly Queue<Func<string?>> followUps = new();
    private ScriptStep current;
    private double waitUntil = double.NaN;

    public ScriptRunner(InputScript script, Runtime runtime)
    {
        this.script = script;
        this.runtime = runtime;
        driver = new UiDriver(runtime);
    }

    /// <summary>Every step has run; the window's own mouse and keyboard take over.</summary>
    public bool Finished => script.Finished && followUps.Count == 0 && double.IsNaN(waitUntil);

    /// <summary>Why the script stopped early, with its line; null while it runs or after it ended well.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Queues this frame's input and runs its commands; false when the run must stop (a <c>quit</c> or a failure).
    /// <paramref name="screenshot"/> writes the canvas to a file, when there is a window.
    /// </summary>
    public bool RunFrame(Action<string>? screenshot)
    {
        if (Failure is not null)
        {
            return false;
        }

        if (followUps.TryDequeue(out var followUp))
        {
            return Check(followUp(), current);
        }

        if (!double.IsNaN(waitUntil) && !Waited())
        {
            return Failure is null;
        }

        var now = runtime.Time.RealTime;
        while (followUps.Count == 0 && double.IsNaN(waitUntil) && script.TakeNext(now, out var step))
        {
            if (!Run(step, screenshot))
            {
                return false;
            }
        }

        return true;
    }

    private bool Run(ScriptStep step, Action<string>? screenshot)
    {
        if (step.Input is { } input)
        {
            InputBridge.Apply(runtime, input);
            return true;
        }

        current = step;
        switch (step.Command)
        {
            case ScriptCommand.Quit:
                return false;
            case ScriptCommand.Screenshot when step.Argument is { } file:
                if (screenshot is null)
                {
                    runtime.Log.Write(Platform.Logging.LogLevel.Warning, $"Screenshot {file} skipped: no window.");
                }
                else
                {
                    screenshot(file);
                }

                return true;
            case ScriptCommand.Dump when step.Argument is { } file:
                return Check(WriteDump(file), step);
            case ScriptCommand.Tap when step.Argument is { } path:
                return Check(Press(path, typing: null), step);
            case ScriptCommand.Type when step.Argument is { } path:
                return Check(Press(path, step.Words ?? ""), step);
            case ScriptCommand.WaitFor:
                waitUntil = runtime.Time.RealTime + step.Seconds;
                return Waited() || Failure is null;
            default:
                return true;
        }
    }

    /// <summary>Presses at the node now, releases next frame and, for typing, types the frame after once it has the focus.</summary>
    private string? Press(string path, string? typing)
    {
        if (!driver.TryFind(path, out var node, out var error))
        {
            return error;
        }

        var at = driver.Press(node);
        followUps.Enqueue(() =>
        {
            driver.Release(at);
            return null;
        });
        if (typing is not null)
        {
            followUps.Enqueue(() =>
            {
                try
                {
                    driver.TypeInto(node, typing);
                    return null;
                }
                catch (UiDriverException ex)
                {
                    return ex.Message;
                }
            });
        }

        return null;
    }

    /// <summary>True when the awaited node is shown (the wait ends); a time-out or an ambiguous path fails the run.</summary>
    private bool Waited()
    {
        var path = current.Argument ?? "";
        if (driver.TryFind(path, out _, out var error))
        {
            waitUntil = double.NaN;
            return true;
        }

        if (driver.IsVisible(path))
        {
            Fail(error, current);
        }
        else if (runtime.Time.RealTime >= waitUntil - 1e-9)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"waited {current.Seconds:0.###} s: {error}"), current);
        }

        return false;
    }

    private string? WriteDump(string file)
    {
        try
        {
            driver.WriteDump(file);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write '{file}': {ex.Message}";
        }
    }

    private bool Check(string? error, ScriptStep step)
    {
        if (error is null)
        {
            return true;
        }

        Fail(error, step);
        return false;
    }

    private void Fail(string reason, ScriptStep step)
    {
        followUps.Clear();
        waitUntil = double.NaN;
        var what = step.Command switch
        {
            ScriptCommand.Tap => "tap",
            ScriptCommand.Type => "type",
            ScriptCommand.WaitFor => "wait-for",
            ScriptCommand.Dump => "dump",
            _ => step.Command.ToString().ToLowerInvariant(),
        };
        Failure = $"Script line {step.Line}: {what} {step.Argument}: {reason}";
    }
}
