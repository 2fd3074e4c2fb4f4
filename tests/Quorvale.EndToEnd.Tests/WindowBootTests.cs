/*
 * Drives the desktop app from outside with a written script and judges the run by what it leaves
 * behind: exit code, JSON dump, screenshot, log and server files. The constructor makes a uniquely
 * named folder, and Dispose deletes it with the app's data inside. The data folder is new, so the
 * app starts as on a first install.
 */
namespace Quorvale.EndToEnd.Tests;

/// <summary>The app as a player starts it, in a real window and with its own server: the loading bar, then the home screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBootTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-window-boot-{Guid.NewGuid():N}");

    public WindowBootTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void AFreshInstallShowsTheLoadingBarAndThenTheHomeScreen()
    {
        var data = Path.Combine(folder, "data");
        var loading = Path.Combine(folder, "loading.json");
        var home = Path.Combine(folder, "home.png");
        var script = Path.Combine(folder, "boot.txt");
        // The dump sits between the two waits, so it catches the loading screen before the home
        // screen is awaited.
        File.WriteAllText(script, $"""
            0 wait-for obj_bar/txt_fill_amount 60
            0 dump {loading}
            0 wait-for MainMenu/btn_play 60
            0 screenshot {home}
            0 quit
            """);

        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script);

        Assert.True(code == 0, output);
        Assert.Contains("\"txt_fill_amount\"", File.ReadAllText(loading), StringComparison.Ordinal);
        var picture = PngImage.Load(home);
        Assert.Equal((720, 1280), (picture.Width, picture.Height));
        var log = File.ReadAllText(Path.Combine(data, "quorvale.log"));
        // Proves the order too: a missing Home line gives index -1 and an upper bound of -2, which
        // no index can meet.
        Assert.InRange(log.IndexOf("进入Load场景", StringComparison.Ordinal), 0, log.IndexOf("进入Home场景", StringComparison.Ordinal) - 1);
        Assert.True(File.Exists(Path.Combine(data, "server", "quorvale.db")));
        Assert.False(File.Exists(Path.Combine(data, "server", "address.json")), "the address goes with the window");
    }
}
