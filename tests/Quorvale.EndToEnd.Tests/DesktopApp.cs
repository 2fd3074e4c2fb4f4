using System.Diagnostics;

namespace Quorvale.EndToEnd.Tests;

/// <summary>Runs the built desktop app as a separate process, as a player's command line would.</summary>
public static class DesktopApp
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quorvale.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("Quorvale.sln not found above the test folder.");
        }
    }

    /// <summary>The desktop app's entry assembly, built beside this test assembly (it is a project reference).</summary>
    public static string EntryAssembly => Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");

    /// <summary>Runs the app with a fresh data folder of its own (unless the arguments name one), so runs never touch a player's files.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        if (!args.Contains("--data-dir"))
        {
            var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-test-{Guid.NewGuid():N}");
            try
            {
                return Run(timeout, [.. args, "--data-dir", dataDir]);
            }
            finally
            {
                if (Directory.Exists(dataDir))
                {
                    Directory.Delete(dataDir, recursive: true);
                }
            }
        }

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(EntryAssembly);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeout}: {string.Join(' ', args)}");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
