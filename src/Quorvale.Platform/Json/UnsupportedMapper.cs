using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>
/// Types the mapper cannot build (interfaces, abstract classes, dictionaries with non-string keys). Other sequences
/// are still written, as arrays.
/// </summary>
internal sealed class UnsupportedMapper : ValueMapper
{
    public UnsupportedMapper(Type type)
        : base(type)
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Null && !Type.IsValueType)
        {
            error = null;
            return true;
        }

        error = $"{JsonMapper.DisplayName(Type)} cannot be read from JSON";
        return false;
    }

    public override JsonNode? Write(object value, int depth)
    {
        if (value is System.Collections.IEnumerable items and not System.Collections.IDictionary)
        {
            return ListMapper.WriteItems(items, depth);
        }

        JsonMapper.ReportError($"JSON: {JsonMapper.DisplayName(Type)} cannot be written; null is written instead");
        return null;
    }
}
