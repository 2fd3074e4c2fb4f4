/*
 * Starts the built desktop app as a child process and checks its exit code and what it prints. The
 * tests pass a command line as one string to Run, which splits it into arguments, fills in the
 * test's folder, adds a data folder where needed and collects both output streams. Most tests go
 * through RunWithoutDisplay, which hides the display and joins the two streams; the window test
 * keeps the display and looks at the streams separately. The constructor prepares the bad files
 * and folders that the mistaken command lines point to.
 */
using System.Diagnostics;
using Quorvale.Desktop;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// A newcomer's mistakes on the command line, run against the built app: each ends in one plain line and exit
/// code 2, never a stack trace. The runs see no display, as on a server or a build machine.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-cli-{Guid.NewGuid():N}");

    public CommandLineTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a-file"), "not a folder");
        // The JSON is cut off after the colon and cannot be parsed, while list.json below parses
        // but holds an array instead of an object; the two must give different messages.
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ \"server_url\": ");
        File.WriteAllText(Path.Combine(folder, "list.json"), "[\"server_url\"]");
        Directory.CreateDirectory(Path.Combine(folder, "settings-folder"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row pairs a command line with text that its error line must contain. {0} becomes the
    /// test's folder, and arguments are separated by single spaces, so a literal value here cannot
    /// contain a space.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "--data-dir {0}/a-file --headless --frames 1", "is a file, not a folder" },
        { "--data-dir {0}/a-file/inside --headless --frames 1", "cannot be created" },
        { "--width 0 --headless --frames 1", "--width must be at least 1 pixel, got 0." },
        { "--height -5 --headless --frames 1", "--height must be at least 1 pixel, got -5." },
        { "--width wide --headless --frames 1", "--width expects a whole number, got 'wide'." },
        { "--settings {0}/missing.json --headless --frames 1", "no such file" },
        { "--settings {0}/broken.json --headless --frames 1", "is not valid JSON" },
        { "--settings {0}/list.json --headless --frames 1", "must hold one JSON object" },
        { "--settings {0}/settings-folder --headless --frames 1", "is a folder, not a settings file" },
        { "--frames abc --headless", "--frames expects a whole number, got 'abc'." },
        { "--frames 0 --headless", "--frames must be at least 1." },
        { "simulate --seed x --rows 1", "--seed expects a whole number, got 'x'." },
        { "simulate --seed 1 --rows many", "--rows expects a whole number, got 'many'." },
        { "simulate --seed 1 --bot greedy --script-out {0}/no-such-folder/game.txt", "does not exist" },
        { "--server ftp://127.0.0.1/api/ --headless --frames 1", "--server must be an http:// or https:// address" },
        { "--server 127.0.0.1:5080 --headless --frames 1", "--server must be an http:// or https:// address" },
        { "--scene NoSuchScene --headless --frames 1", "Unknown scene 'NoSuchScene'. Scenes: " },
        { "--scene Gallery --frames 5", "No display found" },
        { "--scene Gallery --headless", "--headless needs --frames N or --script FILE" },
        { "--scene Gallery --headless --frames 5 --screenshot {0}/x.png", "--screenshot needs a window" },
        { "--no-such-option", "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeEndsInOnePlainLineAndExitCodeTwo(string args, string expected)
    {
        var (code, output) = RunWithoutDisplay(args);

        Assert.True(code == 2, $"exit {code}: {output}");
        // Blank lines and surrounding white space are dropped, so Single demands one line of text
        // across standard output and standard error together.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("gallery")]
    [InlineData("GALLERY")]
    [InlineData("gameScene")]
    public void SceneNamesMatchInAnyLetterCase(string scene)
    {
        // Three frames bound the headless run, so a scene that was found ends with exit code 0.
        var (code, output) = RunWithoutDisplay($"--scene {scene} --headless --frames 3");

        Assert.True(code == 0, output);
    }

    [Fact]
    public void HelpListsExactlyTheScenesThatExist()
    {
        var (code, output) = RunWithoutDisplay("--help");

        Assert.Equal(0, code);
        var sceneLine = output.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        // The names are cut from between the opening bracket and the next semicolon: "(A, B; more"
        // gives A and B. Changing that layout in the help text breaks this test.
        var open = sceneLine.IndexOf('(', StringComparison.Ordinal);
        var listed = sceneLine[(open + 1)..sceneLine.IndexOf(';', open)].Split(", ");
        // Sorting both sides ignores the order of the listing, but a missing, extra or repeated
        // name still fails.
        Assert.Equal(SceneCatalog.Names().Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsDetailOnlyWhenVerboseWhileTheLogFileKeepsIt(bool verbose)
    {
        var data = Path.Combine(folder, "quiet");
        // The data folder is named here so that the test knows where the log file will be.
        var (code, output) = RunWithoutDisplay($"--scene GameScene --headless --frames 5 --data-dir {data}" + (verbose ? " --verbose" : ""));

        Assert.True(code == 0, output);
        // This checks both directions: the marker must appear with --verbose and must be absent
        // without it. The log file below has to hold the detail in either case.
        Assert.Equal(verbose, output.Contains("[Info]", StringComparison.Ordinal));
        Assert.Contains("[Info] GamePlayManager Awake Completed!", File.ReadAllText(Path.Combine(data, "quorvale.log")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void TheWindowAndSoundLibrariesWriteNothingToStandardOutput()
    {
        var data = Path.Combine(folder, "window");
        var (code, stdout, stderr) = Run($"--scene GameScene --frames 10 --data-dir {data}", keepDisplay: true);

        Assert.True(code == 0, stdout + stderr);
        // Standard output must be empty apart from white space, whereas standard error may hold
        // other text as long as the two markers below are absent.
        Assert.Equal("", stdout.Trim());
        Assert.DoesNotContain("AUDIO", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[Info]", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Joins standard output and then standard error, so callers need not know which stream a
    /// message was written to.
    /// </summary>
    private (int ExitCode, string Output) RunWithoutDisplay(string args)
    {
        var (code, stdout, stderr) = Run(args, keepDisplay: false);
        return (code, stdout + stderr);
    }

    /// <summary>Runs the built app with "{0}" in the arguments standing for this test's folder.</summary>
    private (int ExitCode, string Stdout, string Stderr) Run(string args, bool keepDisplay)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The child's environment begins as a copy of this process's, so removing both the X and
        // the Wayland variable hides the display from the app without affecting other tests.
        if (!keepDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        // The assembly path must come first: dotnet runs it and hands the arguments after it to
        // the app.
        start.ArgumentList.Add(DesktopApp.EntryAssembly);
        // The folder is filled in after the split, so a {0} path containing spaces still arrives
        // as one argument.
        var words = args.Split(' ').Select(w => w.Replace("{0}", folder, StringComparison.Ordinal)).ToList();
        // Runs that name no data folder get one inside the test's folder, which keeps them off the
        // user's own files. The simulate command and --help are left exactly as given.
        if (!words.Contains("--data-dir") && words[0] != "simulate" && words[0] != "--help")
        {
            words.AddRange(["--data-dir", Path.Combine(folder, "data")]);
        }

        foreach (var word in words)
        {
            start.ArgumentList.Add(word);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. If the child filled an unread pipe it would block on
        // writing and never exit, and the wait would end in a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // Waiting has failed after one minute, so the app and its child processes are killed
            // before the test reports the timeout.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit: {args}");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
