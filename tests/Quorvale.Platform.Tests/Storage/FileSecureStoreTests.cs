/*
 * Checks that FileSecureStore keeps values across restarts, hides them on disk, and copes with
 * damaged files and lost or unreadable keys. A restart is played by calling Open again: the new
 * store shares nothing with the earlier one but the encrypted file and the separate key file.
 * Between two opens the tests alter one of those files, then look at the values, the warnings in a
 * MemoryLog and the raw bytes. One test goes through FileServices and Runtime instead, to cover
 * the settings and log files written beside the secure one.
 */
using System.Text;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class FileSecureStoreTests : IDisposable
{
    private const string Token = "tok-6f1c2d9e8a7b4c3d";
    private const string Password = "5bc321d213e91c51bdc9f308e3206873acf1293f";

    /// <summary>
    /// Read and write for the owner and nothing for group or others, which is mode 0600.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder folder = new();

    private string SecurePath => folder.File("secure.bin");

    private string KeyPath => folder.File("secure.key");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = Open();
        first.Set("PlayerAuth", Token);
        first.Set("PlayerPassword", Password);
        first.Set("PlayerUserName", "ann@example.com");
        // Deleting must reach the disk too, or the second store would bring the user name back.
        first.Delete("PlayerUserName");

        var second = Open();

        Assert.Equal(Token, second.Get("PlayerAuth"));
        Assert.Equal(Password, second.Get("PlayerPassword"));
        Assert.Null(second.Get("PlayerUserName"));
        Assert.False(second.HasKey("PlayerUserName"));
    }

    [Fact]
    public void TheStoreAndItsKeyAreReadableByTheOwnerOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Unix permission bits; on Windows the per-user data folder's ACL applies.
        }

        Open().Set("PlayerAuth", Token);

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SecurePath));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyPath));
    }

    [Fact]
    public void LoosePermissionsOnExistingFilesAreTightened()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Open().Set("PlayerAuth", Token);
        const UnixFileMode loose = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(SecurePath, loose);
        File.SetUnixFileMode(KeyPath, loose);

        // Nothing is stored after the modes were loosened, so opening and reading must be enough
        // to tighten both files.
        var reopened = Open();

        Assert.Equal(Token, reopened.Get("PlayerAuth"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SecurePath));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyPath));
    }

    [Fact]
    public void TheFileHoldsNeitherValuesNorKeyNamesInTheClear()
    {
        var store = Open();
        store.Set("PlayerAuth", Token);
        store.Set("CreditCardNumber", "4242424242424242");

        var bytes = File.ReadAllBytes(SecurePath);

        // Key names are searched for as well as values, since a name alone tells what the user has
        // stored.
        foreach (var text in new[] { Token, "4242424242424242", "PlayerAuth", "CreditCardNumber" })
        {
            Assert.False(Contains(bytes, text), $"secure.bin holds \"{text}\" in the clear");
        }
    }

    [Theory]
    [InlineData("magic")]
    [InlineData("nonce")]
    [InlineData("tag")]
    [InlineData("ciphertext")]
    [InlineData("truncated")]
    [InlineData("appended")]
    public void AChangedFileIsDetectedAndReadsAsEmptyWithAWarningThatNamesNoValue(string change)
    {
        Open().Set("PlayerAuth", Token);
        var bytes = File.ReadAllBytes(SecurePath);
        // The offsets assume a 4-byte magic, a 12-byte nonce, then the tag from byte 16 and the
        // ciphertext up to the end. A change to the file format must move them, or a case would
        // damage another field than it names.
        switch (change)
        {
            case "magic": bytes[0] ^= 0x01; break;
            case "nonce": bytes[4] ^= 0x01; break;
            case "tag": bytes[4 + 12] ^= 0x80; break;
            case "ciphertext": bytes[^1] ^= 0x01; break;
            case "truncated": bytes = bytes[..^3]; break;
            default: bytes = [.. bytes, 0x00]; break;
        }

        File.WriteAllBytes(SecurePath, bytes);
        var log = new MemoryLog();

        var reopened = Open(log);

        Assert.Null(reopened.Get("PlayerAuth"));
        // Exactly one warning is expected per damaged file, so a second report of the same damage
        // fails the test.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.False(log.ContainsText(Token));
    }

    [Fact]
    public void ALostKeyMakesTheStoreEmptyAndANewKeyWorks()
    {
        Open().Set("PlayerAuth", Token);
        File.Delete(KeyPath);
        var log = new MemoryLog();

        var reopened = Open(log);
        Assert.Null(reopened.Get("PlayerAuth"));
        Assert.True(log.Count(LogLevel.Warning) >= 1);

        // The store must stay usable after the loss: this value is written under a new key that
        // the next Open can load.
        reopened.Set("PlayerAuth", "second");
        Assert.Equal("second", Open().Get("PlayerAuth"));
    }

    [Fact]
    public void AKeyThatCannotBeReadNeverLeadsToOverwritingTheStoredCredentials()
    {
        Open().Set("PlayerAuth", Token);
        var before = File.ReadAllBytes(SecurePath);
        var savedKey = File.ReadAllBytes(KeyPath);
        File.Delete(KeyPath);
        // A directory in the key's place exists but cannot be read as a file, which differs from a
        // missing key: the real key may come back, so replacing the stored data would lose it for
        // good.
        Directory.CreateDirectory(KeyPath);
        var log = new MemoryLog();

        var blocked = Open(log);
        blocked.Set("PlayerAuth", "replacement");

        // The new value lives in memory for this store, while the file keeps its old bytes.
        Assert.Equal("replacement", blocked.Get("PlayerAuth"));
        Assert.Equal(before, File.ReadAllBytes(SecurePath));
        Assert.True(log.Count(LogLevel.Warning) >= 1);

        Directory.Delete(KeyPath);
        File.WriteAllBytes(KeyPath, savedKey);
        // With the key restored, the first token is readable again, which proves that nothing was
        // overwritten.
        Assert.Equal(Token, Open().Get("PlayerAuth"));
    }

    [Fact]
    public void NoSecureValueReachesTheSettingsFileOrTheLog()
    {
        var data = new DataFolder(folder.Path);
        using (var files = FileServices.Open(data, new MemoryLog()))
        {
            // Declared inside the block, the runtime is disposed before the file services it uses,
            // so its last writes still find them open.
            using var runtime = new Runtime(files.CreateOptions(clock: new Timing.ManualClock()));
            runtime.Secure.Set("PlayerAuth", Token);
            runtime.Secure.Set("PlayerPassword", Password);
            runtime.Prefs.SetInt("Player_Gold", 10);
            runtime.Prefs.SetString("PlayerName", "Ann");
            runtime.Log.Write(LogLevel.Info, "login done");
        }

        // Damage the secure file so that reopening it logs a warning too.
        var secure = File.ReadAllBytes(data.SecureFile);
        secure[^1] ^= 0xFF;
        File.WriteAllBytes(data.SecureFile, secure);
        using (var files = FileServices.Open(data, new MemoryLog()))
        {
            files.Secure.Set("PlayerAuth", Token);
        }

        var prefs = File.ReadAllBytes(data.PrefsFile);
        var log = File.ReadAllBytes(data.LogFile);
        // These three checks show that both files really were written and that the damage was
        // logged; without them, the searches below would also pass on empty files.
        Assert.True(Contains(prefs, "Player_Gold"));
        Assert.True(Contains(log, "login done"));
        Assert.True(Contains(log, "integrity"));
        foreach (var secret in new[] { Token, Password })
        {
            Assert.False(Contains(prefs, secret), "a credential is in prefs.json");
            Assert.False(Contains(log, secret), "a credential is in the log");
            Assert.False(Contains(File.ReadAllBytes(data.SecureFile), secret), "a credential is in the clear in secure.bin");
        }
    }

    private FileSecureStore Open(ILog? log = null) => new(SecurePath, KeyPath, log);

    /// <summary>
    /// Searches for the UTF-8 bytes of the text, so it finds plain text at any position, even
    /// inside binary data. The text must not be empty, because an empty one is found everywhere.
    /// </summary>
    private static bool Contains(byte[] haystack, string text) => haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;
}
