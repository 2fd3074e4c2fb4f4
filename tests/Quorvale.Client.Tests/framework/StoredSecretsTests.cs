/*
 * Stores credentials through the game's values with real files underneath, then looks at what
 * lands on disk and what comes back after a restart. Each test opens file services over a
 * temporary folder, builds a runtime from them and binds it before touching GameData. The file
 * check reads the raw bytes only after the services are closed. The restart check opens the same
 * folder a second time with a fresh runtime.
 */
using System.Text;
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Framework;

/// <summary>Credentials stored through the game's values never reach the settings file or the log on disk.</summary>
public sealed class StoredSecretsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random suffix gives each test
    /// a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvale-secrets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that is missing or still in use raises an IOException, which is ignored so
            // that cleanup cannot fail a test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void NothingSecretIsInThePrefsFileTheSecureFileOrTheLog()
    {
        var secrets = new[] { "ann@example.com", "4a86a02257a879bda6a7a3a4f7d72b6c", "tok-9f8e7d6c5b4a", "4242424242424242", "12/29", "94107", "pi_secret_abc123", "321" };
        var data = new DataFolder(folder);
        using (var services = FileServices.Open(data, new CapturingLog()))
        {
            using var runtime = new Runtime(services.CreateOptions(new ManualClock()));
            using var bound = runtime.Bind();
            // The setters take the values by index, so a reordered array would store them under
            // other settings.
            GameData.PlayerUserName = secrets[0];
            GameData.PlayerPassword = secrets[1];
            GameData.PlayerAuth = secrets[2];
            GameData.CreditCardNumber = secrets[3];
            GameData.CreditCardExpiration = secrets[4];
            GameData.CreditCardPostalCode = secrets[5];
            GameData.ChargeClientSecret = secrets[6];
            GameData.CreditCardCVC = secrets[7];
            // The gold amount and the log line are ordinary data, written so that the checks below
            // can show both files were really filled.
            GameData.Gold = 100;
            GameLog.Log("stored the account");
            runtime.Step(1);
            runtime.Prefs.Save();

            // The value must be readable while the runtime lives, which rules out passing the test
            // by simply dropping it.
            Assert.Equal(secrets[2], GameData.PlayerAuth);
        }

        var prefs = File.ReadAllBytes(data.PrefsFile);
        var secure = File.ReadAllBytes(data.SecureFile);
        var log = File.ReadAllBytes(data.LogFile);
        // These two checks come first because a search for secrets in an empty file would find
        // nothing and prove nothing.
        Assert.Contains("Player_Gold", Encoding.UTF8.GetString(prefs), StringComparison.Ordinal);
        Assert.Contains("stored the account", Encoding.UTF8.GetString(log), StringComparison.Ordinal);
        foreach (var secret in secrets)
        {
            var bytes = Encoding.UTF8.GetBytes(secret);
            // IndexOf gives -1 when the bytes are absent. The search finds a secret only as plain
            // UTF-8 text, not in an encoded form.
            Assert.True(prefs.AsSpan().IndexOf(bytes) < 0, "prefs file holds " + secret);
            Assert.True(secure.AsSpan().IndexOf(bytes) < 0, "secure file holds " + secret + " in the clear");
            Assert.True(log.AsSpan().IndexOf(bytes) < 0, "log holds " + secret);
        }
    }

    [Fact]
    public void StoredCredentialsSurviveARestartAndTheSecurityCodeDoesNot()
    {
        var data = new DataFolder(folder);
        using (var services = FileServices.Open(data, new CapturingLog()))
        {
            using var runtime = new Runtime(services.CreateOptions(new ManualClock()));
            using var bound = runtime.Bind();
            // Nothing calls Save here, so the token has to reach the disk through the setter or as
            // the runtime and services are disposed, in that order.
            GameData.PlayerAuth = "tok-1";
            GameData.CreditCardCVC = "999";
        }

        using (var services = FileServices.Open(data, new CapturingLog()))
        {
            using var runtime = new Runtime(services.CreateOptions(new ManualClock()));
            using var bound = runtime.Bind();
            Assert.Equal("tok-1", GameData.PlayerAuth);
            // The security code is held for the session alone, so the second runtime reads it as
            // empty while the token comes back.
            Assert.Equal("", GameData.CreditCardCVC);
        }
    }
}
