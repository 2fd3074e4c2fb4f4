/*
 * Reads a JSON array into a List<T> by passing each item to the element mapper, and writes a
 * sequence back as a JSON array. TryRead stops at the first item that fails and leaves the value
 * null, so no half-filled list gets out. Write only forwards to the static WriteItems, which
 * UnsupportedMapper also uses for sequences it cannot read.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>List&lt;T&gt; and the list interfaces it implements. One bad element fails the whole list.</summary>
internal sealed class ListMapper : ValueMapper
{
    private readonly ValueMapper element;
    private readonly Type concrete;

    public ListMapper(Type type, ValueMapper element)
        : base(type)
    {
        this.element = element;
        // Built from the element mapper's type and not from the declared type, so a member
        // declared as a list interface still gets a real List<T>.
        concrete = typeof(List<>).MakeGenericType(element.Type);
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

        var list = (IList)Activator.CreateInstance(concrete, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!element.TryRead(item, out var read, out error))
            {
                // Each level puts its index in front, so nested lists build a path: item 2 of
                // inner list 0 gives "[0] [2] expects ...".
                error = $"[{i}] {error}";
                return false;
            }

            list.Add(read);
            i++;
        }

        value = list;
        error = null;
        return true;
    }

    public override JsonNode? Write(object value, int depth) => WriteItems((IEnumerable)value, depth);

    internal static JsonArray WriteItems(IEnumerable items, int depth)
    {
        var array = new JsonArray();
        foreach (var item in items)
        {
            array.Add(JsonMapper.WriteValue(item, depth + 1));
        }

        return array;
    }
}
