/*
 * Forwards each read and write to one PrefTable, which does the locking, the type checks and the
 * skipping of unchanged values.
 */
namespace Quorvale.Platform.Storage;

/// <summary>A key-value store that lives only as long as the object; tests and headless runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly PrefTable table = new();

    public bool HasKey(string key) => table.HasKey(key);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        // Without this check a null would be stored as a text of no characters and read back as an
        // empty string.
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, PrefValue.Of(value));
    }

    /// <summary>
    /// Replaces the interface's default, which makes a string: the table copies the characters into
    /// the key's buffer, so the caller may reuse its span.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value) => table.SetChars(key, value);

    public void ReserveString(string key, int length) => table.Reserve(key, length);

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, PrefValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => table.Set(key, PrefValue.Of(value));

    public void DeleteKey(string key) => table.Delete(key);

    public void DeleteAll() => table.Clear();

    /// <summary>
    /// The table is the only storage, so there is nothing to write out.
    /// </summary>
    public void Save()
    {
    }

    public void SaveIfDue(double now)
    {
    }
}
