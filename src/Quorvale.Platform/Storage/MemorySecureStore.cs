namespace Quorvale.Platform.Storage;

/// <summary>A secure store that lives only as long as the object; tests and headless runs.</summary>
public sealed class MemorySecureStore : ISecureStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Delete(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();
}
