/*
 * Reads a JSON array into a typed array by passing its items in order to one element mapper, and
 * writes through the code shared with lists. JSON null succeeds as a null array.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>T[]. One element that does not map fails the whole array, so no half-read list is mistaken for data.</summary>
internal sealed class ArrayMapper : ValueMapper
{
    private readonly ValueMapper element;

    public ArrayMapper(Type type, ValueMapper element)
        : base(type)
    {
        this.element = element;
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
        if (json.ValueKind != JsonValueKind.Array)
        {
            error = Mismatch(json);
            return false;
        }

        var array = Array.CreateInstance(element.Type, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!element.TryRead(item, out var read, out error))
            {
                // i has not advanced yet, so it names the failing item. Nested arrays stack
                // prefixes: a bad third item in the first row gives "[0] [2] " plus the reason.
                // The partly filled array is dropped because value is still null.
                error = $"[{i}] {error}";
                return false;
            }

            array.SetValue(read, i++);
        }

        value = array;
        error = null;
        return true;
    }

    public override JsonNode? Write(object value, int depth) => ListMapper.WriteItems((System.Collections.IEnumerable)value, depth);
}
