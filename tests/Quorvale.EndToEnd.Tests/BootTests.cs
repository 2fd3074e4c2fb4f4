/*
 * Boots the desktop client headless against a real game server and drives it through its UI, with
 * both sides keeping their files in one temporary folder per test. Each test opens a host, binds
 * its runtime, loads the start scene and then waits for UI paths; the driver advances the game one
 * frame at a time during those waits. One test uses a separately started server that can be killed
 * and restarted, the other leaves the server unset so that the app hosts its own. Player ids show
 * that the account survived, and scene-entry lines in the client's log show how many boots took
 * place.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Desktop;
using Quorvale.Platform.Automation;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// The desktop client against a game server started on its own: it boots through the loading bar to the home
/// screen with a guest account; when the server dies the connection-lost panel opens, and once the server is back
/// its reconnect button runs the boot again and reaches the home screen as the same player.
/// </summary>
public sealed class BootTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-boot-{Guid.NewGuid():N}");
    /// <summary>
    /// Built in the constructor but not running: a test that needs it calls Start itself.
    /// </summary>
    private readonly StandaloneServer server;

    public BootTests()
    {
        Directory.CreateDirectory(folder);
        server = new StandaloneServer(folder);
    }

    public void Dispose()
    {
        // The server goes first because it was given this folder to work in, and the folder is
        // deleted next.
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private DesktopHost Client()
    {
        // The settings file carries only the server's key, so client and server share it; the
        // address travels separately through the Server option.
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, $$"""{ "auth_key": "{{server.AuthKey}}" }""");
        return new DesktopHost(new DesktopOptions { Headless = true, DataDir = Path.Combine(folder, "data"), Server = server.ApiUrl, Settings = settings });
    }

    // Frames paced a little behind the server's answers, which arrive in wall-clock time.
    private static UiDriver Driver(DesktopHost host) => new(host.Runtime, () =>
    {
        // Each step adds about 16.7 ms of game time after a sleep of at least 2 ms, so real time
        // passes between frames for replies to arrive.
        Thread.Sleep(2);
        host.Runtime.Step(Frame);
    });

    private static List<string> LogLines(DesktopHost host)
    {
        // Sharing for read and write lets the log be opened while a live host may still be writing
        // to it, as both tests do.
        using var stream = new FileStream(Path.Combine(host.Folder.Root, "quorvale.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return [.. reader.ReadToEnd().Split('\n')];
    }

    private static int Count(List<string> lines, string text) => lines.Count(l => l.EndsWith(text, StringComparison.Ordinal));

    [Fact]
    public void TheClientBootsToHomeAndReconnectsOnceTheServerIsBack()
    {
        server.Start();
        using var host = Client();
        using var bind = host.Runtime.Bind();
        host.Runtime.Scenes.LoadScene(host.StartScene);
        var ui = Driver(host);

        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveScene.Name);
        ui.WaitFor("Canvas/obj_bar/txt_fill_amount", 120);
        ui.WaitFor("Canvas/MainMenu/btn_play", 120);
        var player = APIManager.Instance!.PlayerData.PlayerID;
        Assert.True(player > 0, "a guest account was made");
        Assert.NotEmpty(GameData.PlayerAuth);
        var lines = LogLines(host);
        var load = lines.FindIndex(l => l.EndsWith("进入Load场景", StringComparison.Ordinal));
        var home = lines.FindIndex(l => l.EndsWith("进入Home场景", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so this fails if either scene is absent or Home
        // comes first: with home at 5, load must lie in 0 to 4.
        Assert.InRange(load, 0, home - 1);
        // The player's auth value must not reach the log.
        Assert.DoesNotContain(lines, l => l.Contains(GameData.PlayerAuth, StringComparison.Ordinal));

        server.Kill();

        // The home screen sends nothing by itself; the next call the lobby makes (its match history) meets the dead server.
        APIManager.Instance.GetGameRecorde();
        ui.WaitFor("UIRoot/ConnectionLostUI/btn_confirm", 120);

        // The same server object restarts on the same folder, which is what lets the player id be
        // compared with the earlier one.
        server.Start();
        ui.Tap("UIRoot/ConnectionLostUI/btn_confirm");
        ui.WaitFor("Canvas/obj_bar/txt_fill_amount", 120);
        ui.WaitFor("Canvas/MainMenu/btn_play", 120);

        Assert.False(ui.IsVisible("UIRoot/ConnectionLostUI/btn_confirm"));
        Assert.Equal(player, APIManager.Instance!.PlayerData.PlayerID);
        lines = LogLines(host);
        // The log covers both boots, so two means one entry from the first boot and one from the
        // reconnect, with no extra reload.
        Assert.Equal(2, Count(lines, "进入Load场景"));
        Assert.Equal(2, Count(lines, "进入Home场景"));
    }

    [Fact]
    public void WithNoServerSetTheAppBootsOnItsOwnServerAndKeepsThePlayerAcrossRestarts()
    {
        var data = Path.Combine(folder, "own");
        int player;
        // The inner using releases the binding before the host is disposed, and both are finished
        // before a second host opens the same data folder.
        using (var first = new DesktopHost(new DesktopOptions { Headless = true, DataDir = data }))
        using (first.Runtime.Bind())
        {
            first.Runtime.Scenes.LoadScene(first.StartScene);
            var ui = Driver(first);
            ui.WaitFor("Canvas/obj_bar/txt_fill_amount", 120);
            ui.WaitFor("Canvas/MainMenu/btn_play", 120);
            player = APIManager.Instance!.PlayerData.PlayerID;
            Assert.StartsWith("http://127.0.0.1:", ClientSettings.Current.Get("server_url"), StringComparison.Ordinal);
        }

        Assert.True(File.Exists(Path.Combine(data, "server", "quorvale.db")));
        using var second = new DesktopHost(new DesktopOptions { Headless = true, DataDir = data });
        using var bind = second.Runtime.Bind();
        second.Runtime.Scenes.LoadScene(second.StartScene);
        Driver(second).WaitFor("Canvas/MainMenu/btn_play", 120);

        Assert.True(player > 0);
        Assert.Equal(player, APIManager.Instance!.PlayerData.PlayerID);
        // Both hosts write to one log in the shared data folder, so one boot each gives two
        // entries per scene.
        var lines = LogLines(second);
        Assert.Equal(2, Count(lines, "进入Load场景"));
        Assert.Equal(2, Count(lines, "进入Home场景"));
    }
}
