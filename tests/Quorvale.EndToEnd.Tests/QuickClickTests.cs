/*
 * Drives the app's window from outside with xdotool, while kill -STOP and -CONT freeze and resume
 * the process around the input. Both tests follow the same path: start the app, let FindWindow
 * wait for a window that has stopped moving, aim, freeze, send the input, resume and wait for the
 * exit. The switch test then reads the result from the screenshot the app saved, and the Escape
 * test from the exit itself. Px turns canvas lengths into window pixels, and the Run overloads
 * start the helper tools.
 */
using System.Diagnostics;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// A real mouse and keyboard on the real window: a press and release that reach the window between two of its frames
/// (a touchpad tap, a quick double Escape) still count. The app is held still while they go into its event queue, so
/// they land in one frame.
/// </summary>
[Collection(WindowCollection.Name)]
public class QuickClickTests
{
    // A 270×480 window shows the canvas at 0.375, with no letterbox.
    private const float WindowScale = 0.375f;

    [DisplayFact]
    public void APressAndReleaseInOneFrameTogglesASwitch()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test clicks with xdotool (apt-get install xdotool)");
        var file = Path.Combine(Path.GetTempPath(), $"quorvale-quickclick-{Guid.NewGuid():N}.png");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-test-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // The frame limit makes the app end by itself; it has to be long enough for the window to
        // be found and clicked first, since the screenshot is judged after the exit.
        foreach (var a in new[] { DesktopApp.EntryAssembly, "--scene", "Gallery", "--screenshot", file, "--frames", "3000", "--width", "270", "--height", "480", "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var app = Process.Start(start)!;
        // Reading starts at once so that a full pipe cannot stall the app; the text is used only
        // in the failure message.
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            var window = FindWindow(app);

            // The "Chips" switch of the gallery's toggle group (canvas 150, 740; "Cash" starts on).
            Run("xdotool", "mousemove", "--window", window, Px(150 - 60), Px(1280 - 740));
            // While stopped, the app cannot run a frame, so the press and the release both wait in
            // its queue. The pointer was moved before the stop, so just the button events are held
            // back.
            Run("kill", "-STOP", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            try
            {
                Run("xdotool", "mousedown", "1");
                Run("xdotool", "mouseup", "1");
            }
            finally
            {
                // Resumed in a finally block because a failing xdotool call would otherwise leave
                // the process stopped.
                Run("kill", "-CONT", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            Assert.True(app.WaitForExit(TimeSpan.FromMinutes(2)), "the app should end after its frames");
            Assert.True(app.ExitCode == 0, output.Result + errors.Result);

            var png = PngImage.Load(file);
            // Read in canvas units with y turned to run down, (80, 540), so the saved picture must
            // have the canvas size of 720×1280 and not the window's 270×480.
            var chips = png.Pixel(150 - 70, 1280 - 740);
            var cash = png.Pixel(360 - 70, 1280 - 740);
            Assert.True(IsSwitchOn(chips), $"Chips should be on after the click, pixel {chips}");
            // The toggles form a group: picking Chips has to switch off Cash, which was on at the
            // start.
            Assert.False(IsSwitchOn(cash), $"Cash should be off after Chips was picked, pixel {cash}");
        }
        finally
        {
            // Reached on failure too. The app is ended before its files are deleted, so it cannot
            // write them again.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }

            // File.Delete accepts a missing file, but Directory.Delete throws on a missing folder,
            // hence the check below.
            File.Delete(file);
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [DisplayFact]
    public void TwoEscapePressesInOneFrameQuit()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test presses keys with xdotool (apt-get install xdotool)");
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorvale-test-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // No --frames limit is passed here, so a clean exit within the wait below points to the
        // two Escape presses.
        foreach (var a in new[] { DesktopApp.EntryAssembly, "--scene", "GameScene", "--width", "270", "--height", "480", "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var app = Process.Start(start)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            var window = FindWindow(app);
            Run("xdotool", "mousemove", "--window", window, "100", "100");
            // xdotool sends keys to the window that has the focus, so the app's window must have
            // it before the presses.
            Run("xdotool", "windowfocus", window);

            // Past the first three seconds, one press only warns; the second within three seconds quits.
            Thread.Sleep(TimeSpan.FromSeconds(4));
            var pid = app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Run("kill", "-STOP", pid);
            try
            {
                // Each call sends a full press and release, so the queue holds two complete
                // presses when the app resumes.
                Run("xdotool", "key", "Escape");
                Run("xdotool", "key", "Escape");
            }
            finally
            {
                Run("kill", "-CONT", pid);
            }

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "two quick presses of Escape should quit the game");
            Assert.True(app.ExitCode == 0, output.Result + errors.Result);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }

            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    /// <summary>The switch's "on" layer is a light cyan; the "off" background is a dark navy.</summary>
    private static bool IsSwitchOn((byte R, byte G, byte B, byte A) p) => p.B > 180 && p.G > 150;

    /// <summary>
    /// Rounds to whole pixels with halves going to the even number: 90 gives 33.75 and so 34, while
    /// 540 gives 202.5 and so 202. Both stay within half a pixel of the target.
    /// </summary>
    private static string Px(float canvas) => ((int)MathF.Round(canvas * WindowScale)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Polls for up to about a minute for a visible window with exactly this title and returns its
    /// id as xdotool prints it. An app that ends early fails the test at once instead of using up
    /// the time.
    /// </summary>
    private static string FindWindow(Process app)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(app.HasExited, "the app ended before its window could be found");
            // Finding nothing is normal while the app starts, and xdotool reports it with a
            // failing exit code, so failure is allowed here.
            var found = Run("xdotool", ["search", "--onlyvisible", "--name", "^Quorvale$"], allowFailure: true).Trim();
            if (found.Length > 0)
            {
                // The window is centred on the screen after it is shown: wait until it stays where it is.
                var window = found.Split('\n')[0].Trim();
                var place = "";
                // Compares up to 100 readings, 100 ms apart; a window that has not settled after
                // about ten seconds sends control back to a fresh search.
                for (var i = 0; i < 100; i++)
                {
                    Thread.Sleep(100);
                    var now = Run("xdotool", ["getwindowgeometry", window], allowFailure: true);
                    if (now == place)
                    {
                        return window;
                    }

                    place = now;
                }
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException("The app's window did not appear.");
    }

    /// <summary>
    /// Shorthand for calls that must succeed: arguments become strings and a non-zero exit code
    /// throws.
    /// </summary>
    private static string Run(string tool, params object[] args) => Run(tool, args.Select(a => a.ToString()!).ToArray(), allowFailure: false);

    /// <summary>
    /// Waits for the tool to end and returns its standard output; with allowFailure the caller gets
    /// that output whatever the exit code.
    /// </summary>
    private static string Run(string tool, string[] args, bool allowFailure)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (!allowFailure && p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {stderr}");
        }

        return stdout;
    }
}
