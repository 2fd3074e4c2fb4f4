/*
 * Checks where the desktop host gets its settings and where it keeps stored values. Each test
 * builds hosts on a temporary folder and reads the result through the current client settings or
 * the runtime's preferences.
 */
using Quorvale.Client.Framework;
using Quorvale.Desktop;

namespace Quorvale.EndToEnd.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-settings-{Guid.NewGuid():N}");

    public DesktopSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSettingsFileIsReadAndTheCommandLineServerOutranksIt()
    {
        var file = Path.Combine(folder, "my-settings.json");
        // The server address is given in both places with different values, which reveals the
        // winner; the support address is only in the file, which proves the file was read at all.
        File.WriteAllText(file, """{ "server_url": "http://from-file/api/", "support_email": "help@quorvale.test" }""");
        using var host = new DesktopHost(new DesktopOptions
        {
            Headless = true,
            DataDir = Path.Combine(folder, "data"),
            Settings = file,
            Server = "http://127.0.0.1:5080/api/",
        });
        using var bind = host.Runtime.Bind();

        Assert.Equal("http://127.0.0.1:5080/api/", ClientSettings.Current.Get("server_url"));
        Assert.Equal("help@quorvale.test", ClientSettings.Current.Get("support_email"));
    }

    [Fact]
    public void StoredValuesLiveInTheDataFolderAcrossRestarts()
    {
        var data = Path.Combine(folder, "data");
        // This host runs three frames and is disposed before the second opens the same folder, so
        // the value has to travel through the disk.
        using (var first = new DesktopHost(new DesktopOptions { Headless = true, DataDir = data, Scene = "Gallery", Frames = 3 }))
        {
            first.Runtime.Prefs.SetInt("Player_Gold", 1234);
            Assert.Equal(0, first.Run());
        }

        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        using var second = new DesktopHost(new DesktopOptions { Headless = true, DataDir = data });
        // The fallback is 0, so 1234 can only come from the stored file.
        Assert.Equal(1234, second.Runtime.Prefs.GetInt("Player_Gold", 0));
    }
}
