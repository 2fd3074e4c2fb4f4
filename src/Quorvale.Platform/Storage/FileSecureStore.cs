/*
 * Keeps string pairs in memory and mirrors them to one encrypted file. The constructor obtains the
 * key, then decrypts the file into the dictionary; from then on reads are answered from memory. A
 * change updates the dictionary and then encrypts and rewrites the whole of it, under the same
 * lock. If the key or data file cannot be accessed at start, the store goes on in memory and
 * leaves the data file's contents alone.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Quorvale.Platform.Logging;

namespace Quorvale.Platform.Storage;

/// <summary>
/// Credentials and payment data in their own file ("secure.bin"), readable by the owner only and encrypted with
/// AES-GCM under a random per-install key kept in a second owner-only file ("secure.key"). A random key, not one
/// derived from machine facts, because such facts are readable by every local program and so would hide nothing;
/// the key file guards the data against other users of the machine and against the data file leaking on its own
/// (a backup, a bug report). Every change is written at once with an atomic replace. A file that fails its
/// authentication tag (changed, or its key lost) is treated as empty, with a warning that names no value.
/// </summary>
public sealed class FileSecureStore : ISecureStore
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// Marks the format at the start of the file and is also bound into the authentication tag, so
    /// Encrypt and Decrypt must use the same bytes.
    /// </summary>
    private static readonly byte[] Magic = "QVS1"u8.ToArray();

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Token" and "token" are two entries.
    /// </summary>
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly ILog? log;
    private readonly byte[] key;

    // False when the files exist but cannot be read: writing would then destroy credentials a later run could read.
    private bool persistent = true;

    public FileSecureStore(string path, string keyPath, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentException.ThrowIfNullOrWhiteSpace(keyPath);
        Path = System.IO.Path.GetFullPath(path);
        KeyPath = System.IO.Path.GetFullPath(keyPath);
        this.log = log;
        // The key must come before Load, which decrypts with it and needs to know whether it is
        // new; a failure here also clears the persistent flag that Load checks.
        key = LoadOrCreateKey(out var keyIsNew);
        Load(keyIsNew);
    }

    public string Path { get; }

    public string KeyPath { get; }

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var value) ? value : null;
        }
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            // Setting an equal value returns early and so costs no encryption or disk write.
            if (values.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal))
            {
                return;
            }

            values[key] = value;
            // Runs inside the lock so that the dictionary cannot change while it is serialized and
            // files are written in the order of the changes.
            Persist();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                Persist();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            // The file is not removed but rewritten with an empty JSON object.
            values.Clear();
            Persist();
        }
    }

    private byte[] LoadOrCreateKey(out bool isNew)
    {
        isNew = false;
        try
        {
            if (File.Exists(KeyPath))
            {
                RestrictExisting(KeyPath);
                var existing = File.ReadAllBytes(KeyPath);
                if (existing.Length == KeySize)
                {
                    return existing;
                }

                log?.Write(LogLevel.Warning, $"Secure store key {KeyPath} is damaged; a new key is made and stored credentials are lost.");
            }

            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            // A key file still present here has the wrong length and is replaced. When there is
            // none, creation fails if the file has appeared meanwhile, so two processes starting
            // together do not overwrite each other's key.
            if (File.Exists(KeyPath))
            {
                AtomicFile.Write(KeyPath, fresh, ownerOnly: true);
            }
            else if (!AtomicFile.TryCreateOwnerOnly(KeyPath, fresh))
            {
                // Another process made the key first: use that one.
                var theirs = File.ReadAllBytes(KeyPath);
                if (theirs.Length == KeySize)
                {
                    return theirs;
                }

                AtomicFile.Write(KeyPath, fresh, ownerOnly: true);
            }

            isNew = true;
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a key file nothing can be kept across runs; this run still works from memory.
            log?.Write(LogLevel.Warning, $"Secure store key {KeyPath} is not usable ({ex.GetType().Name}); credentials will not be kept.");
            // Stops Persist from writing under the temporary key returned below, which would leave
            // data that no later run could decrypt.
            persistent = false;
            isNew = true;
            return RandomNumberGenerator.GetBytes(KeySize);
        }
    }

    private void Load(bool keyIsNew)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            RestrictExisting(Path);
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"Secure store {Path} could not be read ({ex.GetType().Name}); starting empty.");
            persistent = false;
            return;
        }

        // Must precede the keyIsNew check: an unusable key file sets that flag too, and the
        // warning about a vanished key would be wrong.
        if (!persistent)
        {
            return;
        }

        // Data under a lost key cannot be decrypted. The persistent flag stays true, so the next
        // change replaces the old file.
        if (keyIsNew)
        {
            log?.Write(LogLevel.Warning, $"Secure store {Path} was written under a key that no longer exists; starting empty.");
            return;
        }

        var plain = Decrypt(bytes);
        if (plain is null)
        {
            log?.Write(LogLevel.Warning, $"Secure store {Path} failed its integrity check (changed or damaged); starting empty.");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(plain);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = member.Value.GetString()!;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Entries read before the failure may already be in the dictionary; clearing makes
            // loading all or nothing.
            values.Clear();
            log?.Write(LogLevel.Warning, $"Secure store {Path} holds an unreadable record; starting empty.");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>
    /// Callers hold the lock. A failed write is logged, not thrown; as each write carries the whole
    /// dictionary, a later successful one includes the earlier change.
    /// </summary>
    private void Persist()
    {
        if (!persistent)
        {
            return;
        }

        var plain = JsonSerializer.SerializeToUtf8Bytes(values);
        try
        {
            AtomicFile.Write(Path, Encrypt(plain), ownerOnly: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"Secure store {Path} could not be written ({ex.GetType().Name}); the change is kept for this run only.");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>
    /// Lays out magic, nonce, tag and ciphertext in that order. The first three take 4 + 12 + 16 =
    /// 32 bytes and GCM adds no padding, so 100 plain bytes give a 132-byte file.
    /// </summary>
    private byte[] Encrypt(byte[] plain)
    {
        var output = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
        Magic.CopyTo(output, 0);
        var nonce = output.AsSpan(Magic.Length, NonceSize);
        var tag = output.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipher = output.AsSpan(Magic.Length + NonceSize + TagSize);
        // Each write needs a fresh nonce, because repeating one under the same key breaks
        // AES-GCM's protection.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, cipher, tag, Magic);
        return output;
    }

    private byte[]? Decrypt(byte[] file)
    {
        // The length test comes first because the slices would throw on a shorter array. Exactly
        // 32 bytes passes, with an empty ciphertext.
        if (file.Length < Magic.Length + NonceSize + TagSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            return null;
        }

        var nonce = file.AsSpan(Magic.Length, NonceSize);
        var tag = file.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipher = file.AsSpan(Magic.Length + NonceSize + TagSize);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, cipher, tag, plain, Magic);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            // A wrong key and altered bytes both end here, as GCM cannot tell them apart; Load
            // then starts empty.
            return null;
        }
    }

    private void RestrictExisting(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Finds permission bits beyond owner read and write: 0644 leaves 0044 and is reset to
        // 0600, while 0400 leaves nothing and stays as it is.
        if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0)
        {
            File.SetUnixFileMode(path, ownerOnly);
            log?.Write(LogLevel.Warning, $"{path} was readable by others; it is now owner-only.");
        }
    }
}
