using System.CommandLine;

namespace Quorvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var server = new Option<string?>("--server") { Description = "Base URL of a game server to use instead of the built-in one" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, credentials, logs and the local server's database" };
        var settings = new Option<string?>("--settings") { Description = "Settings file (JSON) to read instead of settings.json in the data folder" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in (LoadingScene, HomeScene, GameScene, TutorialScene, Gallery, Dialogs)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, write the 720x1280 canvas to this PNG and exit" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run (with --screenshot: before the picture is taken)" };
        var script = new Option<string?>("--script") { Description = "File of timed pointer and key events to replay" };
        var uiDump = new Option<string?>("--ui-dump") { Description = "Write the visible UI as JSON to this file, with the screenshot or at the end of the run" };
        var headless = new Option<bool>("--headless") { Description = "Run the same frames without a window" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960 };

        var root = new RootCommand("Quorvale: a competitive number-merging puzzle")
        {
            server, dataDir, settings, scene, screenshot, frames, script, uiDump, headless, width, height,
        };
        root.Subcommands.Add(Simulate.SimulateCommand.Create());
        root.SetAction(result =>
        {
            var options = new DesktopOptions
            {
                Server = result.GetValue(server),
                DataDir = result.GetValue(dataDir),
                Settings = result.GetValue(settings),
                Scene = result.GetValue(scene),
                Screenshot = result.GetValue(screenshot),
                Frames = result.GetValue(frames),
                Script = result.GetValue(script),
                UiDump = result.GetValue(uiDump),
                Headless = result.GetValue(headless),
                WindowWidth = result.GetValue(width),
                WindowHeight = result.GetValue(height),
            };
            if (options.Frames is <= 0)
            {
                Console.Error.WriteLine("--frames must be at least 1.");
                return 2;
            }

            using var host = new DesktopHost(options);
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception ex)
                {
                    host.ReportCrash(ex);
                }
            };
            return host.Run();
        });

        return root.Parse(args).Invoke();
    }
}
