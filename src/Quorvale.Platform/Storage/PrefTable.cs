namespace Quorvale.Platform.Storage;

/// <summary>The typed values of a key-value store, shared by the memory and the file store. Thread-safe.</summary>
internal sealed class PrefTable
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    // Kept buffers of texts set as characters: the value's own and the copy a save reads while the value changes.
    private readonly Dictionary<string, TextBuffers> texts = new(StringComparer.Ordinal);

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
            if (!values.TryGetValue(key, out var v) || v.Kind != PrefKind.String)
            {
                return defaultValue;
            }

            if (v.Text is null)
            {
                // A text set as characters becomes a string when it is first read, and stays one until it changes.
                v = v with { Text = new string(v.TextSpan) };
                values[key] = v;
            }

            return v.Text;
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

    /// <summary>
    /// Sets a text from characters, copied into a buffer kept for the key, so a value rewritten often (a running
    /// score) makes no string. The same text again changes nothing.
    /// </summary>
    public void SetChars(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Kind == PrefKind.String && old.TextSpan.SequenceEqual(text))
            {
                return;
            }

            var buffers = Buffers(key, text.Length);
            text.CopyTo(buffers.Value);
            values[key] = new PrefValue(PrefKind.String, null, text.Length, 0f, buffers.Value);
            Version++;
        }
    }

    /// <summary>Makes the buffers of a text set as characters ahead, up to <paramref name="length"/> long, leaving the value as it is.</summary>
    public void Reserve(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var buffers = Buffers(key, length);
            if (values.TryGetValue(key, out var v) && v.Text is null && v.Chars is { } chars && !ReferenceEquals(chars, buffers.Value))
            {
                // The buffers grew: the value moves into the new one.
                chars.AsSpan(0, v.Int).CopyTo(buffers.Value);
                values[key] = v with { Chars = buffers.Value };
            }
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
                if (entry.Value is { Text: null, Chars: not null } chars && texts.TryGetValue(entry.Key, out var buffers))
                {
                    // The save reads its own copy of characters that may change while it writes.
                    chars.TextSpan.CopyTo(buffers.Saved);
                    into.Add(new(entry.Key, chars with { Chars = buffers.Saved }));
                }
                else
                {
                    into.Add(entry);
                }
            }

            return Version;
        }
    }

    public (KeyValuePair<string, PrefValue>[] Entries, long Version) Snapshot()
    {
        lock (gate)
        {
            var entries = new KeyValuePair<string, PrefValue>[values.Count];
            var i = 0;
            foreach (var (key, value) in values)
            {
                entries[i++] = new(key, value is { Text: null, Chars: not null } ? PrefValue.Of(new string(value.TextSpan)) : value);
            }

            return (entries, Version);
        }
    }

    /// <summary>The kept buffers of a key, at least <paramref name="length"/> long (under the lock).</summary>
    private TextBuffers Buffers(string key, int length)
    {
        if (!texts.TryGetValue(key, out var buffers))
        {
            buffers = new TextBuffers(Math.Max(64, length));
            texts[key] = buffers;
        }
        else if (buffers.Value.Length < length)
        {
            buffers = new TextBuffers(length * 2);
            texts[key] = buffers;
        }

        return buffers;
    }

    // Bitwise for floats, so NaN equals itself and -0 differs from 0.
    private static bool Same(PrefValue a, PrefValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PrefKind.String => a.TextSpan.SequenceEqual(b.TextSpan),
            PrefKind.Int => a.Int == b.Int,
            _ => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        };

    private sealed class TextBuffers(int length)
    {
        public char[] Value { get; } = new char[length];

        public char[] Saved { get; } = new char[length];
    }
}
