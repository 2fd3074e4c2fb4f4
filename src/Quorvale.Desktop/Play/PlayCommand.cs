using System.CommandLine;
using Quorvale.Desktop.Window;

namespace Quorvale.Desktop.Play;

/// <summary>
/// <c>play --data-dir DIR [--server URL] [--room ID] [--bot greedy|skilled] [--window]</c>: boots the real client on
/// the data folder (its own embedded server unless --server is given), plays one whole match through the screens
/// with a bot and prints one line of JSON with the game, the verdict and the balances before and after. Headless
/// by default, on fixed 1/60 s frames run as fast as the requests allow. Exits 1 with the failed step on stderr.
/// </summary>
internal static class PlayCommand
{
    public static Command Create()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "The player's data folder (its own account, and its embedded server without --server)", Required = true };
        var server = new Option<string?>("--server") { Description = "Base URL of the game server to play on instead of the data folder's own" };
        var room = new Option<int?>("--room") { Description = "Id of the room to enter (default: the cheapest chips room)", CustomParser = r => CommandLineCheck.ParseWhole(r) };
        var bot = new Option<string>("--bot") { Description = "greedy (merges only) or skilled (merges and uses its skills)", DefaultValueFactory = _ => "greedy" };
        var window = new Option<bool>("--window") { Description = "Show the match in a window, in real time" };
        var verdict = new Option<int>("--verdict-timeout") { Description = "Seconds to wait for the rival's score before reporting the match as pending", DefaultValueFactory = _ => 120, CustomParser = CommandLineCheck.ParseWhole };
        var verbose = new Option<bool>("--verbose") { Description = "Also show the game's detail lines on stderr" };
        var command = new Command("play", "Play one whole match through the client's screens with a bot and print its outcome") { dataDir, server, room, bot, window, verdict, verbose };
        command.SetAction(result =>
        {
            var player = result.GetValue(bot)!;
            if (player is not ("greedy" or "skilled"))
            {
                return Program.Refuse($"play: unknown bot '{player}' (known: greedy, skilled).");
            }

            var windowed = result.GetValue(window);
            if (windowed && !DisplayProbe.HasDisplay())
            {
                return Program.Refuse("play: --window needs a display (run under xvfb-run on a machine without one).");
            }

            var options = new DesktopOptions
            {
                DataDir = result.GetValue(dataDir),
                Server = result.GetValue(server),
                Headless = !windowed,
                Verbose = result.GetValue(verbose),
            };
            var play = new PlayOptions
            {
                Room = result.GetValue(room),
                Bot = player,
                VerdictSeconds = result.GetValue(verdict),
                Paced = !windowed,
            };
            return Run(options, play);
        });
        return command;
    }

    private static int Run(DesktopOptions options, PlayOptions play)
    {
        using var host = new DesktopHost(options);
        var match = new PlayMatch(host.Runtime, play);
        host.Director = match.BeforeFrame;
        var code = host.Run();
        if (code != 0)
        {
            return code;
        }

        if (match.Result is not { } outcome)
        {
            Console.Error.WriteLine("play: " + (match.Failure ?? "the run ended before the match did."));
            return 1;
        }

        Console.WriteLine(outcome.ToJson());
        return 0;
    }
}
