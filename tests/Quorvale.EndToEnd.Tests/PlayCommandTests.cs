/*
 * Starts the desktop app's play command in child processes and judges it by exit code, standard
 * output and standard error. Play builds the command line, waits for the end and returns all
 * three; on success the output is one JSON document, which the tests take apart. Without a server
 * address the command uses its own server, while the two-player test hosts one in the test process
 * and hands its address to both children. Data folders and the server's database live under one
 * temporary folder per test.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvale.Server.Hosting;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// Whole matches through the client's screens with the play command, as separate processes: on the data folder's
/// own server against a practice rival, two players at once on one server in a cash room, and a refused room.
/// </summary>
public sealed class PlayCommandTests : IDisposable
{
    /// <summary>
    /// Given both to the server hosted here and, through the environment, to the child processes,
    /// so the two sides hold the same key.
    /// </summary>
    private const string AuthKey = "E2ePlayKey0123456789abcdefABCDEF";

    /// <summary>
    /// Limit for one child process, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(4);

    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps tests from seeing each
    /// other's accounts and databases.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-play-{Guid.NewGuid():N}");

    public PlayCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here only leaves the temporary folder behind.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AChipsMatchOnTheOwnServerMovesTheBalanceByTheFeeAndThePrize()
    {
        var (code, output, errors) = Play(Path.Combine(folder, "solo"), null);

        Assert.True(code == 0, errors);
        var line = JsonNode.Parse(output)!;
        Assert.Equal("chips", (string)line["currency"]!);
        Assert.Equal(2, (int)line["room_id"]!);
        var result = (string)line["result"]!;
        Assert.Contains(result, new[] { "win", "lose" });
        Assert.NotEqual(350, (int)line["seed"]!);
        Assert.True((int)line["game_id"]! > 0);
        Assert.False(string.IsNullOrEmpty((string)line["rival"]!["name"]!));
        // The fee is 1 chip and the prize 2, so a win ends 1 chip up (-1 + 2) and a loss 1 chip
        // down.
        var prize = result == "win" ? 2 : 0;
        Assert.Equal((int)line["balance_before"]!["chips"]! - 1 + prize, (int)line["balance_after"]!["chips"]!);
        // A higher score must go with a win and a lower one with a loss. At equal scores both
        // sides of the comparison reduce to whether the result is a win, so either result passes.
        Assert.Equal(result == "win", (int)line["score"]! > (int)line["rival"]!["score"]! || ((int)line["score"]! == (int)line["rival"]!["score"]! && result == "win"));
        Assert.True((bool)line["in_history"]!);
    }

    [Fact]
    public async Task TwoPlayersStartedAtOnceInACashRoomPlayEachOtherAndTheWinnerIsPaid()
    {
        // The server gets a copy of the default content in which new players start with 5 of
        // money, which fixes the balances checked at the end.
        var content = Path.Combine(folder, "content.json");
        var seed = JsonNode.Parse(File.ReadAllText(Path.Combine(DesktopApp.RepositoryRoot, "src", "Quorvale.Server", "Content", "default-content.json")))!;
        seed["new_player"]!["money"] = 5;
        File.WriteAllText(content, seed.ToJsonString());
        // Port 0 lets the system pick a free port; the address really in use is read from
        // server.ApiUrl afterwards.
        await using var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "server.db"),
            AuthKey = AuthKey,
            ContentFile = content,
            ConfigureLogging = _ => { },
        });

        // Play blocks until its process ends, so each player runs in a task of its own; the two
        // must be waiting in the room together to meet.
        var first = Task.Run(() => Play(Path.Combine(folder, "a"), server.ApiUrl.ToString(), "--room", "5"));
        var second = Task.Run(() => Play(Path.Combine(folder, "b"), server.ApiUrl.ToString(), "--room", "5"));
        var runs = await Task.WhenAll(first, second);

        // Exit codes come first, so a failed run reports its error text instead of a JSON parsing
        // error.
        foreach (var run in runs)
        {
            Assert.True(run.Code == 0, run.Errors);
        }

        // True sorts after false, so the descending order puts the winner at index 0 whichever
        // process won.
        var lines = runs.Select(r => JsonNode.Parse(r.Output)!).OrderByDescending(l => (string)l["result"]! == "win").ToArray();
        Assert.Equal(["win", "lose"], lines.Select(l => (string)l["result"]!));
        // Both players must have had the same seed, and each one's score must be what the other
        // saw as the rival's.
        Assert.Equal((int)lines[0]["seed"]!, (int)lines[1]["seed"]!);
        Assert.Equal((int)lines[0]["score"]!, (int)lines[1]["rival"]!["score"]!);
        Assert.Equal((int)lines[1]["score"]!, (int)lines[0]["rival"]!["score"]!);
        Assert.Equal("Player" + (int)lines[1]["user_id"]!, (string)lines[0]["rival"]!["name"]!);
        // From 5, the winner gains 0.4 and the loser pays 0.6; the comparison to 6 decimals
        // absorbs floating-point error.
        Assert.Equal(5.4, (double)lines[0]["balance_after"]!["money"]!, 6);
        Assert.Equal(4.4, (double)lines[1]["balance_after"]!["money"]!, 6);
        Assert.All(lines, l => Assert.Equal(5, (double)l["balance_before"]!["money"]!, 6));
        Assert.All(lines, l => Assert.True((bool)l["in_history"]!));
    }

    [Fact]
    public void ARoomTheConfigurationLacksEndsTheRunWithItsReason()
    {
        var (code, output, errors) = Play(Path.Combine(folder, "lost"), null, "--room", "99");

        // A refused room leaves standard output empty, so a reader expecting JSON gets nothing,
        // and the reason goes to standard error.
        Assert.Equal(1, code);
        Assert.Equal("", output.Trim());
        Assert.Contains("There is no room 99 in the configuration.", errors);
    }

    private static (int Code, string Output, string Errors) Play(string dataDir, string? serverUrl, params string[] more)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["QUORVALE_AUTH_KEY"] = AuthKey;
        // With a null serverUrl the --server option is left out altogether; extra arguments such
        // as the room go last.
        string[] args = [DesktopApp.EntryAssembly, "play", "--data-dir", dataDir, .. serverUrl is null ? Array.Empty<string>() : ["--server", serverUrl], .. more];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; if nobody read them, a full pipe would
        // block the child and the wait below would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            // The whole tree is killed so that processes started by the child do not outlive the
            // test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("play did not end: " + string.Join(' ', args));
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
