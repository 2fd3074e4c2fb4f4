using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Reads one kind of value from JSON and writes it back. One instance per type, shared by all threads.</summary>
internal abstract class ValueMapper
{
    protected ValueMapper(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>
    /// Reads <paramref name="element"/>; on a mismatch answers false with a short reason that names kinds and types,
    /// never the value (values may be credentials).
    /// </summary>
    public abstract bool TryRead(JsonElement element, out object? value, out string? error);

    /// <summary>Writes a non-null value of this mapper's type.</summary>
    public abstract JsonNode? Write(object value, int depth);

    protected string Mismatch(JsonElement element) => $"expects {JsonMapper.DisplayName(Type)}, found {KindName(element.ValueKind)}";

    protected static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
