/*
 * Decides by the kind of the JSON value before reading its text, because GetString throws for
 * kinds other than string and null. The mismatch message is made from the type and the kind alone,
 * so the text itself does not reach the error.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Strings from JSON strings only (a number is a mismatch); null stays null.</summary>
internal sealed class StringMapper : ValueMapper
{
    public StringMapper()
        : base(typeof(string))
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        error = null;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = element.GetString();
                return true;
            case JsonValueKind.Null:
                value = null;
                return true;
            default:
                value = null;
                error = Mismatch(element);
                return false;
        }
    }

    public override JsonNode? Write(object value, int depth) => JsonValue.Create((string)value);
}
