/*
 * Maps bool to and from the JSON literals true and false, with no conversion from other kinds.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

internal sealed class BooleanMapper : ValueMapper
{
    public BooleanMapper()
        : base(typeof(bool))
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                error = null;
                return true;
            case JsonValueKind.False:
                value = false;
                error = null;
                return true;
            // The string "true", the numbers 0 and 1 and JSON null all end here as a mismatch, so
            // a null needs a nullable type to be accepted.
            default:
                value = null;
                error = Mismatch(element);
                return false;
        }
    }

    public override JsonNode? Write(object value, int depth) => JsonValue.Create((bool)value);
}
