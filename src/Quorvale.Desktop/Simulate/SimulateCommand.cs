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
/// <c>simulate --seed S --bot greedy</c> plays one whole game headless through the game scene's pointer input and
/// prints its score, breakdown, ending, rows and frames. One line of JSON either way.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create()
    {
        var seed = new Option<int>("--seed") { Description = "Seed of the game", Required = true };
        var rows = new Option<int?>("--rows") { Description = "Print the rows the game draws, this many" };
        var bot = new Option<string?>("--bot") { Description = "Play a whole game with this bot (greedy)" };
        var command = new Command("simulate", "Draw a seed's rows or play a seeded game headless") { seed, rows, bot };
        command.SetAction(result =>
        {
            var s = result.GetValue(seed);
            var k = result.GetValue(rows);
            var player = result.GetValue(bot);
            if (k is null == player is null)
            {
                Console.Error.WriteLine("simulate: give either --rows K or --bot greedy.");
                return 2;
            }

            if (k is { } count)
            {
                if (count < 0)
                {
                    Console.Error.WriteLine("simulate: --rows must be 0 or more.");
                    return 2;
                }

                return PrintRows(s, count);
            }

            if (!string.Equals(player, "greedy", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"simulate: unknown bot '{player}' (known: greedy).");
                return 2;
            }

            return PlayGreedy(s);
        });
        return command;
    }

    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static int PrintRows(int seed, int count)
    {
        var info = GlobleGameInfoAsset.FromJson(File.ReadAllText(Path.Combine(ResourceRoot, GlobleGameInfoAsset.ResourcePath + ".json")));
        if (info is null)
        {
            return 1;
        }

        // The draws log as the game's do; a quiet runtime keeps them off the console.
        using var runtime = new Platform.Runtime(new Platform.RuntimeOptions { Log = new Platform.Logging.ConsoleLog { MinimumLevel = Platform.Logging.LogLevel.Warning } });
        using var bind = runtime.Bind();
        var (skill, drawn) = RowDraws.Draw(seed, count, new GameSceneSettings().Columns, info);
        Console.WriteLine(RowsJson(seed, skill, drawn));
        return 0;
    }

    private static int PlayGreedy(int seed)
    {
        using var game = new HeadlessGame(seed, ResourceRoot);
        var result = game.Play(new GreedyBot());
        Console.WriteLine(ResultJson(result));
        return 0;
    }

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

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
