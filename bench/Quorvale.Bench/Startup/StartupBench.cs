using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Quorvale.Bench.Startup;

/// <summary>
/// Time from starting a built executable to its first drawn frame, for the game (its own build folder, as
/// <c>dotnet run -c Release --project src/Quorvale.Desktop</c> starts it, in its start scene, with its data folder
/// already made by an earlier run; --game times another build) and for <see cref="EmptyWindow"/>, alternating runs of
/// the two. The first frame is taken as drawn when each says so on its output, right after showing it (the game
/// logs it; --verbose puts its log on the console).
/// Run it under a virtual display (xvfb-run -a).
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var runs = 7;
        string? scene = null;
        var game = Path.Combine(GameBuildFolder(), "Quorvale.Desktop");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--scene":
                    scene = args[i + 1];
                    break;
                case "--game":
                    game = Path.GetFullPath(args[i + 1]);
                    break;
                default:
                    Console.Error.WriteLine("usage: Quorvale.Bench startup [--runs N] [--scene NAME] [--game EXECUTABLE]");
                    return 2;
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "quorvale-startup-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var bench = Path.Combine(AppContext.BaseDirectory, "Quorvale.Bench");
            var data = Path.Combine(folder, "data");
            string[] GameArgs(string shot) => scene is null
                ? ["--data-dir", data, "--verbose", "--screenshot", shot, "--frames", "1"]
                : ["--data-dir", data, "--verbose", "--scene", scene, "--screenshot", shot, "--frames", "1"];

            // One run of each first: the data folder, the local server's database and the disk caches are made then.
            _ = TimeToPicture(game, GameArgs, folder);
            _ = TimeToPicture(bench, shot => ["empty-window", shot], folder);
            var gameTimes = new List<double>();
            var emptyTimes = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                gameTimes.Add(TimeToPicture(game, GameArgs, folder));
                emptyTimes.Add(TimeToPicture(bench, shot => ["empty-window", shot], folder));
            }

            gameTimes.Sort();
            emptyTimes.Sort();
            var g = gameTimes[gameTimes.Count / 2];
            var e = emptyTimes[emptyTimes.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup to first frame, median of {runs}: game ({scene ?? "start scene"})={g:F3} s, empty Raylib-cs window={e:F3} s, ratio={g / e:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup game runs: {string.Join(" ", gameTimes.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)))}; empty runs: {string.Join(" ", emptyTimes.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)))}"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The game's own build folder, where its Release build leaves the assemblies compiled ahead of time.</summary>
    private static string GameBuildFolder() =>
        typeof(StartupBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameBuildFolder")?.Value is { } folder && File.Exists(Path.Combine(folder, "Quorvale.Desktop.dll"))
            ? folder
            : AppContext.BaseDirectory;

    private static double TimeToPicture(string exe, Func<string, string[]> arguments, string folder)
    {
        var shot = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".png");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Both start with the runtime's usual tiered compilation (this benchmark process itself compiles fully optimised).
        info.Environment["DOTNET_TieredCompilation"] = "1";
        foreach (var a in arguments(shot))
        {
            info.ArgumentList.Add(a);
        }

        using var drawn = new ManualResetEventSlim();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Watch(object? sender, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
            {
                said.Enqueue(line);
            }

            if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true)
            {
                drawn.Set();
            }
        }

        process.OutputDataReceived += Watch;
        process.ErrorDataReceived += Watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        while (!drawn.Wait(1))
        {
            if (process.HasExited)
            {
                process.WaitForExit();
                if (!drawn.IsSet)
                {
                    throw new InvalidOperationException($"{Path.GetFileName(exe)} exited with {process.ExitCode} without drawing a frame: {string.Join(" / ", said)}");
                }
            }
        }

        var seconds = watch.Elapsed.TotalSeconds;
        process.WaitForExit();
        return seconds;
    }
}
