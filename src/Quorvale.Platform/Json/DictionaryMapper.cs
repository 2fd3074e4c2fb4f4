/*
 * Reads a JSON object into a string-keyed dictionary, passing member values to one value mapper,
 * and writes entries back through JsonMapper. The first value that does not map fails the whole
 * dictionary, while JSON null succeeds as a null one.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Dictionary&lt;string, T&gt; (and its interfaces) as a JSON object, keys in the dictionary's order.</summary>
internal sealed class DictionaryMapper : ValueMapper
{
    private readonly ValueMapper valueMapper;
    private readonly Type concrete;

    public DictionaryMapper(Type type, ValueMapper valueMapper)
        : base(type)
    {
        this.valueMapper = valueMapper;
        // The mapped type may be an interface such as IReadOnlyDictionary, which cannot be
        // instantiated, so reads build this class instead.
        concrete = typeof(Dictionary<,>).MakeGenericType(typeof(string), valueMapper.Type);
    }

    public override bool TryRead(JsonElement json, out object? value, out string? error)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            value = null;
            error = null;
            return true;
        }

        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            error = Mismatch(json);
            return false;
        }

        var dictionary = (IDictionary)Activator.CreateInstance(concrete, StringComparer.Ordinal)!;
        foreach (var member in json.EnumerateObject())
        {
            if (!valueMapper.TryRead(member.Value, out var read, out error))
            {
                // The key is data, not a name of ours; it stays out of the reason.
                error = $"[entry] {error}";
                return false;
            }

            // The indexer lets the last of several equal names win, where Add would throw. Names
            // differing only in case stay separate entries under the ordinal comparer.
            dictionary[member.Name] = read;
        }

        value = dictionary;
        error = null;
        return true;
    }

    public override JsonNode? Write(object value, int depth)
    {
        var obj = new JsonObject();
        foreach (DictionaryEntry entry in (IDictionary)value)
        {
            // The value's runtime type picks its mapper here, not valueMapper. Passing depth + 1
            // lets JsonMapper's nesting limit stop a dictionary that contains itself.
            obj[(string)entry.Key] = JsonMapper.WriteValue(entry.Value, depth + 1);
        }

        return obj;
    }
}
