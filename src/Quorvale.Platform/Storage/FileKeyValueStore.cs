using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvale.Platform.Logging;

namespace Quorvale.Platform.Storage;

/// <summary>
/// The key-value store kept in a JSON file ("prefs.json"). Loaded once at start; changes are written by
/// <see cref="SaveIfDue"/> at most every <see cref="SaveInterval"/> seconds (on a worker thread, so the frame never
/// waits for the disk) and at once by <see cref="Save"/> (quit). Every write replaces the file atomically and keeps
/// the replaced one as "prefs.json.bak"; an unreadable file falls back to that backup.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly PrefTable table = new();
    private readonly ILog? log;
    private readonly Lock writeGate = new();
    private readonly Lock stateGate = new();
    private long persistedVersion;
    private long requestedVersion;
    private double lastSave = double.NaN;

    // The periodic save reuses these, so a save allocates next to nothing; the next one starts only after the
    // worker has written them out.
    private readonly List<KeyValuePair<string, PrefValue>> dueEntries = [];
    private readonly ArrayBufferWriter<byte> dueBytes = new(4096);
    private readonly DueWrite dueWrite;
    private volatile bool writing;
    private Utf8JsonWriter? dueWriter;
    private long dueVersion;

    public FileKeyValueStore(string path, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        dueWrite = new DueWrite(this);
        Load();
    }

    public string Path { get; }

    public string BackupPath => Path + BackupSuffix;

    /// <summary>Shortest time in seconds between two periodic saves.</summary>
    public double SaveInterval { get; init; } = 2.0;

    /// <summary>Whether changes exist that no write has taken up yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (stateGate)
            {
                return table.Version != requestedVersion;
            }
        }
    }

    /// <summary>The periodic write in progress, if any (tests wait on it).</summary>
    internal Task PendingWrite => writing ? Task.Run(() => SpinWait.SpinUntil(() => !writing)) : Task.CompletedTask;

    public bool HasKey(string key) => table.HasKey(key);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value) => table.SetChars(key, value);

    public void ReserveString(string key, int length) => table.Reserve(key, length);

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, PrefValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => table.Set(key, PrefValue.Of(value));

    public void DeleteKey(string key) => table.Delete(key);

    public void DeleteAll() => table.Clear();

    public void Save()
    {
        var (entries, version) = table.Snapshot();
        lock (stateGate)
        {
            requestedVersion = version;
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            Serialize(writer, entries);
        }

        Write(buffer.WrittenSpan, version);
    }

    public void SaveIfDue(double now)
    {
        if (double.IsNaN(lastSave))
        {
            lastSave = now;
        }

        if (now - lastSave < SaveInterval || !HasUnsavedChanges || writing)
        {
            return;
        }

        lastSave = now;
        StartWrite();
    }

    /// <summary>
    /// Takes up the current changes and writes them on a worker thread; kept apart so a frame with nothing due
    /// allocates nothing. The frame only copies the entries; turning them into JSON (which may rent buffers for
    /// long values) is the worker's, which alone touches the copy until it is done.
    /// </summary>
    private void StartWrite()
    {
        var version = table.CopyTo(dueEntries);
        lock (stateGate)
        {
            requestedVersion = version;
        }

        dueVersion = version;
        writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(dueWrite, preferLocal: false);
    }

    private void WriteDue()
    {
        try
        {
            dueBytes.ResetWrittenCount();
            if (dueWriter is null)
            {
                dueWriter = new Utf8JsonWriter(dueBytes, WriterOptions);
            }
            else
            {
                dueWriter.Reset(dueBytes);
            }

            Serialize(dueWriter, CollectionsMarshal.AsSpan(dueEntries));
            Write(dueBytes.WrittenSpan, dueVersion);
        }
        catch (Exception ex)
        {
            // A fault of the worker must not end the game; the next due save tries again.
            log?.Write(LogLevel.Warning, $"Settings could not be saved to {Path}: {ex.Message}");
            lock (stateGate)
            {
                requestedVersion = -1;
            }
        }
        finally
        {
            writing = false;
        }
    }

    private void Write(ReadOnlySpan<byte> bytes, long version)
    {
        lock (writeGate)
        {
            if (version <= persistedVersion && File.Exists(Path))
            {
                return;
            }

            try
            {
                AtomicFile.Write(Path, bytes, BackupPath);
                persistedVersion = Math.Max(persistedVersion, version);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log?.Write(LogLevel.Warning, $"Settings could not be saved to {Path}: {ex.Message}");
                lock (stateGate)
                {
                    // Makes the next due save try again.
                    requestedVersion = -1;
                }
            }
        }
    }

    private void Load()
    {
        var main = TryRead(Path, out var entries, out var problem);
        if (main == ReadResult.Ok)
        {
            table.Load(entries);
            return;
        }

        if (main == ReadResult.Corrupt)
        {
            log?.Write(LogLevel.Warning, $"Settings file {Path} is unreadable ({problem}); falling back to its backup.");
            SetAside(Path);
        }

        var backup = TryRead(BackupPath, out entries, out problem);
        if (backup == ReadResult.Ok)
        {
            if (main == ReadResult.Missing)
            {
                log?.Write(LogLevel.Warning, $"Settings file {Path} is missing; restored from its backup.");
            }

            table.Load(entries);
            lock (stateGate)
            {
                // Writes the restored values back as the main file at the next save.
                requestedVersion = -1;
                persistedVersion = -1;
            }
        }
        else if (backup == ReadResult.Corrupt)
        {
            log?.Write(LogLevel.Warning, $"Settings backup {BackupPath} is unreadable ({problem}); starting with empty settings.");
        }
        else if (main == ReadResult.Corrupt)
        {
            log?.Write(LogLevel.Warning, "No settings backup exists; starting with empty settings.");
        }
    }

    // The unreadable file must not become the next backup, or the last good data would be pushed out.
    private void SetAside(string path)
    {
        try
        {
            File.Move(path, path + CorruptSuffix, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"Unreadable settings file {path} could not be moved aside: {ex.Message}");
        }
    }

    private static ReadResult TryRead(string path, out List<KeyValuePair<string, PrefValue>> entries, out string problem)
    {
        entries = [];
        problem = string.Empty;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return ReadResult.Missing;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return ReadResult.Corrupt;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return ReadResult.Corrupt;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (TryParseValue(member.Value, out var value))
                {
                    entries.Add(new(member.Name, value));
                }
            }

            return ReadResult.Ok;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return ReadResult.Corrupt;
        }
    }

    private static bool TryParseValue(JsonElement element, out PrefValue value)
    {
        value = default;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = PrefValue.Of(element.GetString()!);
                return true;
            case JsonValueKind.Number when element.TryGetInt32(out var plainInt):
                value = PrefValue.Of(plainInt);
                return true;
            case JsonValueKind.Number when element.TryGetSingle(out var plainFloat):
                value = PrefValue.Of(plainFloat);
                return true;
            case JsonValueKind.Object:
                foreach (var typed in element.EnumerateObject())
                {
                    switch (typed.Name)
                    {
                        case "string" when typed.Value.ValueKind == JsonValueKind.String:
                            value = PrefValue.Of(typed.Value.GetString()!);
                            return true;
                        case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                            value = PrefValue.Of(i);
                            return true;
                        case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out var f):
                            value = PrefValue.Of(f);
                            return true;
                        case "float" when typed.Value.ValueKind == JsonValueKind.String
                            && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                            value = PrefValue.Of(named);
                            return true;
                        default:
                            break;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    private static void Serialize(Utf8JsonWriter writer, ReadOnlySpan<KeyValuePair<string, PrefValue>> entries)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PrefKind.String:
                    writer.WriteString("string", value.TextSpan);
                    break;
                case PrefKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PrefKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                default:
                    // JSON has no NaN or infinity; the text form reads back exactly.
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>The periodic write as a thread-pool work item made once, so starting one allocates nothing.</summary>
    private sealed class DueWrite(FileKeyValueStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteDue();
    }

    private enum ReadResult
    {
        Missing,
        Ok,
        Corrupt,
    }
}
