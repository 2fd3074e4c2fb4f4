/*
 * Builds the `simulate` subcommand, whose action reads the options, has them checked as a set, and
 * then takes one of two paths. The row path loads the game info and draws rows without playing;
 * the bot path runs a headless game to its end and can record the pointer events as a script. Both
 * finish by printing hand-built JSON to standard output and returning the process's exit code.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Scenes.Game;

namespace Quorvale.Desktop.Simulate;

/// <summary>
/// <c>simulate --seed S --rows K</c> prints the first skill's draw and the K rows a game seeded with S draws;
/// <c>simulate --seed S --bot greedy</c> (or <c>skilled</c>, which also uses its skills) plays one whole game headless through the game scene's pointer input and
/// prints its score, breakdown, ending, rows and frames. One line of JSON either way.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create()
    {
        var seed = new Option<int>("--seed") { Description = "Seed of the game (a whole number)", Required = true, CustomParser = CommandLineCheck.ParseWhole };
        var rows = new Option<int?>("--rows") { Description = "Print the rows the game draws, this many", CustomParser = r => CommandLineCheck.ParseWhole(r) };
        var bot = new Option<string?>("--bot") { Description = "Play a whole game with this bot: greedy (merges only) or skilled (merges and uses its skills)" };
        var scriptOut = new Option<string?>("--script-out") { Description = "With --bot: also write the bot's pointer events as a --script file that replays the game in the window" };
        var command = new Command("simulate", "Draw a seed's rows or play a seeded game headless") { seed, rows, bot, scriptOut };
        command.SetAction(result =>
        {
            var s = result.GetValue(seed);
            var k = result.GetValue(rows);
            var player = result.GetValue(bot);
            var output = result.GetValue(scriptOut);
            // The options are checked together before any work starts, so a refused command prints
            // no JSON and writes no script.
            if (Problem(k, player, output) is { } problem)
            {
                return Program.Refuse(problem);
            }

            // `Problem` has ensured that exactly one of rows and bot is set, so a null `k` means a
            // bot game, and any bot other than "skilled" is "greedy".
            return k is { } count ? PrintRows(s, count) : PlayBot(s, player == "skilled", output);
        });
        return command;
    }

    /// <summary>What is wrong with the subcommand's options, or null.</summary>
    private static string? Problem(int? rows, string? bot, string? scriptOut)
    {
        // Equal null tests mean both options were given or neither was; both cases are refused
        // with the same message.
        if (rows is null == bot is null)
        {
            return "simulate: give either --rows K or --bot greedy.";
        }

        if (rows is < 0)
        {
            return "simulate: --rows must be 0 or more.";
        }

        // With rows null the first check guarantees a bot name here. The match is case-sensitive,
        // so "Greedy" is refused.
        if (rows is null && bot is not ("greedy" or "skilled"))
        {
            return $"simulate: unknown bot '{bot}' (known: greedy, skilled).";
        }

        if (scriptOut is null)
        {
            return null;
        }

        if (bot is null)
        {
            return "simulate: --script-out goes with --bot.";
        }

        // `GetFullPath` lets a bare file name resolve to the current directory. A root path has no
        // parent, so it skips the first test and is caught as a folder by the second.
        var folder = Path.GetDirectoryName(Path.GetFullPath(scriptOut));
        return folder is not null && !Directory.Exists(folder)
            ? $"simulate: --script-out folder '{folder}' does not exist."
            : Directory.Exists(scriptOut) ? $"simulate: --script-out '{scriptOut}' is a folder, not a file." : null;
    }

    /// <summary>
    /// Resolved beside the executable, so the command works from any current directory.
    /// </summary>
    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static int PrintRows(int seed, int count)
    {
        // If the asset text yields no info, the method returns 1 and prints nothing.
        var info = GlobleGameInfoAsset.FromJson(File.ReadAllText(Path.Combine(ResourceRoot, GlobleGameInfoAsset.ResourcePath + ".json")));
        if (info is null)
        {
            return 1;
        }

        // The draws log as the game's do; a quiet runtime keeps them off the console.
        using var runtime = new Platform.Runtime(new Platform.RuntimeOptions { Log = new Platform.Logging.ConsoleLog { MinimumLevel = Platform.Logging.LogLevel.Warning } });
        // The runtime must be bound before the draws, or their logging would not reach the quiet
        // log. Disposal runs in reverse, so the binding ends before the runtime does.
        using var bind = runtime.Bind();
        var (skill, drawn) = RowDraws.Draw(seed, count, new GameSceneSettings().Columns, info);
        Console.WriteLine(RowsJson(seed, skill, drawn));
        return 0;
    }

    private static int PlayBot(int seed, bool useSkills, string? scriptOut)
    {
        using var game = new HeadlessGame(seed, ResourceRoot);
        // The header starts with #, which the script parser skips as a comment. A null builder
        // means nothing is recorded.
        var script = scriptOut is null ? null : new StringBuilder("# seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append(useSkills ? ": the skilled bot's game\n" : ": the greedy bot's game\n");
        // The recorder turns the frame count at the moment of each event into seconds at 60 frames
        // a second, so frame 90 is written as 1.5000, in the TIME COMMAND X Y form that
        // `InputScript` parses.
        var bot = new GreedyBot
        {
            UseSkills = useSkills,
            Recorder = script is null ? null : (kind, at) => script.Append(string.Create(CultureInfo.InvariantCulture, $"{game.Frames / 60.0:F4} {kind} {at.X:F1} {at.Y:F1}\n")),
        };
        var result = game.Play(bot);
        // The file is written only once the game has ended, replacing any existing one; a game
        // that throws leaves it untouched.
        if (script is not null)
        {
            File.WriteAllText(scriptOut!, script.ToString());
        }

        Console.WriteLine(ResultJson(result));
        return 0;
    }

    /// <summary>
    /// Each block becomes a [number, coin] pair. Seed 7, skill 2 and one row holding 3 without a
    /// coin and 5 with one give {"seed":7,"skill_draw":2,"rows":[[[3,false],[5,true]]]}; zero rows
    /// give an empty array.
    /// </summary>
    internal static string RowsJson(int seed, int skill, List<NumberBlock[]> rows)
    {
        var sb = new StringBuilder();
        sb.Append("{\"seed\":").Append(Int(seed)).Append(",\"skill_draw\":").Append(Int(skill)).Append(",\"rows\":[");
        for (var r = 0; r < rows.Count; r++)
        {
            sb.Append(r == 0 ? "[" : ",[");
            for (var c = 0; c < rows[r].Length; c++)
            {
                var block = rows[r][c];
                sb.Append(c == 0 ? "[" : ",[").Append(Int(block.num)).Append(',').Append(block.hasCoin ? "true" : "false").Append(']');
            }

            sb.Append(']');
        }

        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The score breakdown is inserted unquoted, so its `ToJson` must itself return a valid JSON
    /// value.
    /// </summary>
    internal static string ResultJson(BotGameResult result) =>
        new StringBuilder()
            .Append("{\"seed\":").Append(Int(result.Seed))
            .Append(",\"score\":").Append(Int(result.Score))
            .Append(",\"score_params\":").Append(result.ScoreParams.ToJson())
            .Append(",\"end\":\"").Append(result.BoardFull ? "board_full" : "time_up").Append('"')
            .Append(",\"rows\":").Append(Int(result.Rows))
            .Append(",\"frames\":").Append(Int(result.Frames))
            .Append('}')
            .ToString();

    /// <summary>
    /// Invariant formatting keeps the minus sign, and so the JSON, independent of the machine's
    /// culture.
    /// </summary>
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
