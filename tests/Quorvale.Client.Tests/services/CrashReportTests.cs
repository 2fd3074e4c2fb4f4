/*
 * Tests that a crash or a reported fault leaves exactly one report in the client's crash folder,
 * and that a crash harms neither later work nor stored values. The crash test also restarts on the
 * same root folder to read the values back from storage.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Services;

namespace Quorvale.Client.Tests.Services;

/// <summary>Crashes and reported faults land in the crash folder, and a crash loses nothing the player had stored.</summary>
public sealed class CrashReportTests : IDisposable
{
    private DesktopServicesClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void ACrashOnTheMainThreadWritesAReportAndKeepsBalanceAndCredentials()
    {
        SDKManagers.Instance.Init();
        GameData.Money = 12.5f;
        GameData.Gold = 340;
        GameData.PlayerAuth = "token-kept-secret";
        client.Step();

        BuglyTool.CrashOnMainThread("boom on the main thread");
        // The crash is given frames to surface before the next call, which shows that analytics
        // still records events afterwards.
        client.Step(2);
        TrackerManager.GamelistUI();

        var report = Assert.Single(client.CrashReports());
        Assert.Contains("boom on the main thread", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.DoesNotContain("token-kept-secret", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.Contains("Gamelist_enter", client.AnalyticsEvents());

        var root = client.Root;
        client.Close();
        using var restarted = new DesktopServicesClient(root);
        Assert.Equal(12.5f, GameData.Money);
        Assert.Equal(340, GameData.Gold);
        Assert.Equal("token-kept-secret", GameData.PlayerAuth);
        restarted.Close();
        Directory.Delete(root, recursive: true);
        // The field gets a fresh client because Dispose still runs after the test, when the old
        // client is closed and its folder deleted.
        client = new DesktopServicesClient();
    }

    [Fact]
    public void AReportedFaultIsWrittenWithItsText()
    {
        SDKManagers.Instance.Init();

        BuglyTool.ReportException("NetworkError", "Network Response Error", "地址: http://127.0.0.1/x 说明: test");

        var text = File.ReadAllText(Assert.Single(client.CrashReports()));
        Assert.Contains("Network Response Error", text, StringComparison.Ordinal);
        Assert.Contains("地址: http://127.0.0.1/x", text, StringComparison.Ordinal);
    }
}
