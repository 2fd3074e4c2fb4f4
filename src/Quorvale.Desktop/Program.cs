/*
 * Turns the process arguments into a DesktopOptions, runs a DesktopHost on it and returns the
 * host's exit code. Main declares the options, adds the simulate and play subcommands and parses
 * once; a parse error goes straight to Refuse, otherwise Invoke runs the action of the command
 * that was matched. The root action gathers the values, passes them through CommandLineCheck.Check
 * and builds the host only when no problem comes back.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Quorvale.Desktop.Window;

namespace Quorvale.Desktop;

public static class Program
{
    /// <summary>Exit code of a command line that asks for something impossible.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        // Asking the X server whether a window can open takes a round trip: it runs while the command line is read.
        _ = Task.Run(DisplayProbe.HasDisplay);
        // Listing the scenes builds a client: only a --scene to check and the help need them, so a plain start skips it.
        var scenes = new Lazy<IReadOnlyList<string>>(SceneCatalog.Names);
        var server = new Option<string?>("--server") { Description = "Base URL (http:// or https://) of a game server to use instead of the built-in one" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, credentials, logs and the local server's database" };
        // ZeroOrOne gives three cases, told apart in the action: no --join leaves Join null, a
        // bare --join has a result but no value and becomes DefaultRoot(), and --join DIR gives
        // DIR.
        var join = new Option<string?>("--join")
        {
            Description = "Play on the game server of the window using this data folder (default: the usual data folder); give this window its own --data-dir",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var settings = new Option<string?>("--settings") { Description = "Settings file (JSON) to read instead of settings.json in the data folder" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in (any letter case)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, write the 720x1280 canvas to this PNG and exit" };
        // The lambda is needed because ParseWhole returns int, and a method group returning int
        // does not convert to a parser of int?. Without the option the value stays null, which
        // differs from a given 0.
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run (with --screenshot: before the picture is taken)", CustomParser = r => CommandLineCheck.ParseWhole(r) };
        var script = new Option<string?>("--script") { Description = "File of timed pointer and key events to replay" };
        var uiDump = new Option<string?>("--ui-dump") { Description = "Write the visible UI as JSON to this file, with the screenshot or at the end of the run" };
        var headless = new Option<bool>("--headless") { Description = "Run the same frames without a window (needs --frames or --script)" };
        // The default window of 540x960 is the 720x1280 canvas at three quarters on both sides, so
        // it keeps the canvas's shape.
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540, CustomParser = CommandLineCheck.ParseWhole };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960, CustomParser = CommandLineCheck.ParseWhole };
        var verbose = new Option<bool>("--verbose") { Description = "Also show the game's detail lines on the console (they always go to the log file)" };

        var root = new RootCommand("Quorvale: a competitive number-merging puzzle")
        {
            server, dataDir, join, settings, scene, screenshot, frames, script, uiDump, headless, width, height, verbose,
        };
        root.Subcommands.Add(Simulate.SimulateCommand.Create());
        root.Subcommands.Add(Play.PlayCommand.Create());
        // Only stored here: it runs from Invoke below, and not when a subcommand was matched.
        root.SetAction(result =>
        {
            var asked = new DesktopOptions
            {
                Server = result.GetValue(server),
                DataDir = result.GetValue(dataDir),
                Join = result.GetResult(join) is null ? null : result.GetValue(join) ?? Platform.Storage.DataFolder.DefaultRoot(),
                Settings = result.GetValue(settings),
                Scene = result.GetValue(scene),
                Screenshot = result.GetValue(screenshot),
                Frames = result.GetValue(frames),
                Script = result.GetValue(script),
                UiDump = result.GetValue(uiDump),
                Headless = result.GetValue(headless),
                WindowWidth = result.GetValue(width),
                WindowHeight = result.GetValue(height),
                Verbose = result.GetValue(verbose),
            };
            // The probe is passed as a function, so Check decides whether to ask for a display.
            // From here on use the options it returns, not asked.
            var (options, problem) = CommandLineCheck.Check(asked, asked.Scene is null ? [] : scenes.Value, DisplayProbe.HasDisplay);
            if (problem is not null)
            {
                return Refuse(problem);
            }

            StartupTrace.Mark("command line read");
            using var host = new DesktopHost(options);
            // The handler captures host, so it is registered after construction, and before Run
            // because that returns only when the run is over. ExceptionObject is typed as object,
            // hence the test.
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception ex)
                {
                    host.ReportCrash(ex);
                }
            };
            return host.Run();
        });

        // Parsing runs no action yet, so the scene description can still be completed before
        // Invoke prints the help.
        var parsed = root.Parse(args);
        if (parsed.Action is HelpAction)
        {
            scene.Description = $"Scene to start in ({string.Join(", ", scenes.Value)}; any letter case)";
        }

        // Only the first error is reported. Going through Refuse instead of Invoke gives exit code
        // 2 in place of the library's own error output.
        return parsed.Errors.Count > 0 ? Refuse(parsed.Errors[0].Message) : parsed.Invoke();
    }

    /// <summary>The one place a refused command line is reported: one line on standard error, exit code 2.</summary>
    internal static int Refuse(string problem)
    {
        // Standard output stays free for results, such as the JSON line of play.
        Console.Error.WriteLine(problem);
        return UsageError;
    }
}
