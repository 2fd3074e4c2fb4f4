namespace Quorvale.Platform.Storage;

/// <summary>The typed values of a key-value store, shared by the memory and the file store. Thread-safe.</summary>
internal sealed class PrefTable
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>Bumped on every change, so a store can tell whether it has unsaved changes.</summary>
    public long Version { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v))
            {
                return defaultValue;
            }

            return v.Kind switch
            {
                PrefKind.Float => v.Float,
                PrefKind.Int => v.Int,
                _ => defaultValue,
            };
        }
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && Same(old, value))
            {
                return;
            }

            values[key] = value;
            Version++;
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                Version++;
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                Version++;
            }
        }
    }

    /// <summary>Replaces everything without counting it as a change (loading from disk).</summary>
    public void Load(IEnumerable<KeyValuePair<string, PrefValue>> loaded)
    {
        lock (gate)
        {
            values.Clear();
            foreach (var (key, value) in loaded)
            {
                values[key] = value;
            }
        }
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with every entry; returns the version they belong to.</summary>
    public long CopyTo(List<KeyValuePair<string, PrefValue>> into)
    {
        into.Clear();
        lock (gate)
        {
            foreach (var entry in values)
            {
                into.Add(entry);
            }

            return Version;
        }
    }

    public (KeyValuePair<string, PrefValue>[] Entries, long Version) Snapshot()
    {
        lock (gate)
        {
            return ([.. values], Version);
        }
    }

    // Bitwise for floats, so NaN equals itself and -0 differs from 0.
    private static bool Same(PrefValue a, PrefValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PrefKind.String => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
            PrefKind.Int => a.Int == b.Int,
            _ => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        };
}
