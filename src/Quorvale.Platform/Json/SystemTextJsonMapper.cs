/*
 * Hands both directions to JsonSerializer with this mapper's type, so the built-in converter
 * decides which text is accepted and produced.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Framework value types with a standard JSON text form (DateTime, Guid, TimeSpan): the built-in converters.</summary>
internal sealed class SystemTextJsonMapper : ValueMapper
{
    public SystemTextJsonMapper(Type type)
        : base(type)
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        try
        {
            // Text the converter refuses, and JSON null for a non-nullable value type, make this
            // throw a JsonException, which the catch turns into an ordinary mismatch.
            value = element.Deserialize(Type);
            error = null;
            return value is not null || !Type.IsValueType;
        }
        catch (JsonException)
        {
            value = null;
            error = Mismatch(element);
            return false;
        }
    }

    public override JsonNode? Write(object value, int depth) => JsonSerializer.SerializeToNode(value, Type);
}
