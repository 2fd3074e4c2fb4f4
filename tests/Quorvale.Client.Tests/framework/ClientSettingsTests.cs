/*
 * Covers how client settings are gathered and then read. FromSources merges a JSON text with a
 * table of environment values, either of which may be null, and Load does so from a file path.
 * Install attaches the result to a runtime, after which ConstantsTool and GameTool answer from it.
 * The shared TestClient supplies that runtime and captures the warnings, so it must exist before
 * settings are parsed.
 */
using System.Collections;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

public sealed class ClientSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so log lines from one test cannot satisfy
    /// another's assertions.
    /// </summary>
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void TheEnvironmentWinsOverTheSettingsFile()
    {
        var environment = new Hashtable { ["QUORVALE_SERVER_URL"] = "https://env.test/api/", ["QUORVALE_SUPPORT_EMAIL"] = "help@env.test" };

        // server_url is in both sources and must come from the environment. terms_url is in the
        // file alone and support_email in the environment alone, so the sources are merged key by
        // key.
        var settings = ClientSettings.FromSources("{\"server_url\":\"https://file.test/api/\",\"terms_url\":\"https://file.test/terms\"}", environment);

        Assert.Equal("https://env.test/api/", settings.Get("server_url"));
        Assert.Equal("https://file.test/terms", settings.Get("terms_url"));
        Assert.Equal("help@env.test", settings.Get("support_email"));
    }

    [Fact]
    public void ASettingGivenNowhereReadsEmpty()
    {
        var settings = ClientSettings.FromSources(null, new Hashtable());

        Assert.Equal("", settings.Get("auth_key"));
        Assert.False(settings.Has("auth_key"));
    }

    [Fact]
    public void UnknownOrNonTextSettingsAreSkippedWithAWarningThatNamesOnlyTheKey()
    {
        // One entry has the wrong type, one has an unknown name and one is good. The good one must
        // survive its neighbours.
        var settings = ClientSettings.FromSources("{\"auth_key\":12345,\"colour\":\"blue\",\"redeem_key\":\"abc\"}", null);

        Assert.Equal("", settings.Get("auth_key"));
        Assert.Equal("abc", settings.Get("redeem_key"));
        Assert.Contains("settings file: setting auth_key must be a string", client.Log.Messages);
        Assert.Contains("settings file: unknown setting colour", client.Log.Messages);
        // A setting can be a key or other secret, so the rejected value must stay out of the log.
        Assert.DoesNotContain(client.Log.Messages, m => m.Contains("12345", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenSettingsFileIsReportedAndIgnored()
    {
        // The broken text throws away the file's part alone; the environment value still gets
        // through.
        var settings = ClientSettings.FromSources("{ not json", new Hashtable { ["QUORVALE_BUNDLE_ID"] = "com.quorvale.game" });

        Assert.Equal("com.quorvale.game", settings.Get("bundle_id"));
        Assert.Contains(client.Log.Messages, m => m.StartsWith("settings file is not JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadReadsTheFileWhenItExists()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvale-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{\"privacy_url\":\"https://quorvale.test/privacy\"}");
        try
        {
            Assert.Equal("https://quorvale.test/privacy", ClientSettings.Load(path).Get("privacy_url"));
            // A path with no file behind it yields settings without the key instead of an
            // exception.
            Assert.False(ClientSettings.Load(path + ".missing").Has("privacy_url"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheToolboxReadsTheInstalledSettings()
    {
        ClientSettings.Install(client.Runtime, ClientSettings.FromSources(
            """
            {
              "server_url": "https://play.quorvale.test/api/",
              "server_url_test": "http://127.0.0.1:5000/api/",
              "general_base_url": "https://stats.quorvale.test/",
              "crash_report_app_id": "0123456789",
              "push_app_id": "6f1c2a8e-0d5b-4c1e-9a77-3b2f4d6e8a90",
              "attribution_dev_key": "AbCdEfGhIjKlMnOpQrStUv",
              "attribution_app_id": "com.quorvale.game",
              "bundle_id": "com.quorvale.game"
            }
            """,
            null));

        Assert.Equal("https://play.quorvale.test/api/", ConstantsTool.ServerURL(isTest: false));
        Assert.Equal("http://127.0.0.1:5000/api/", ConstantsTool.ServerURL(isTest: true));
        Assert.Equal("https://stats.quorvale.test/", ConstantsTool.GeneralBaseUrl());
        Assert.Equal("0123456789", ConstantsTool.BuglyAppId());
        Assert.Equal("6f1c2a8e-0d5b-4c1e-9a77-3b2f4d6e8a90", ConstantsTool.OneSignalKey());
        // The order matters: the developer key comes first, then the app id.
        Assert.Equal(["AbCdEfGhIjKlMnOpQrStUv", "com.quorvale.game"], ConstantsTool.AppsFlyerKeys());
        Assert.Equal("com.quorvale.game", GameTool.GetBundleId());
        // The JSON above holds no version, so both version numbers come from elsewhere than these
        // settings.
        Assert.Equal("4", ConstantsTool.ServerVersion());
        Assert.Equal("4", ConstantsTool.GeneralVersion());
    }

    [Fact]
    public void EveryKeyHasAnEnvironmentName()
    {
        var environment = new Hashtable();
        // Looping over the real key table brings a newly added key under this test by itself. The
        // name is the prefix plus the upper-cased key, so server_url becomes QUORVALE_SERVER_URL.
        foreach (var key in ClientSettings.Keys.Keys)
        {
            environment["QUORVALE_" + key.ToUpperInvariant()] = "value of " + key;
        }

        var settings = ClientSettings.FromSources(null, environment);

        Assert.All(ClientSettings.Keys.Keys, key => Assert.Equal("value of " + key, settings.Get(key)));
    }
}
