/*
 * Serves the integer types with one class: the bounds given at construction and the target type
 * are what set them apart. Enums also read and write through it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Integer types. A JSON number with a whole value in range is accepted (5, 5.0, 5e2); a string is not.</summary>
internal sealed class IntegerMapper : ValueMapper
{
    /// <summary>
    /// Decimal holds the full long and ulong ranges exactly, which double could not, so one pair of
    /// bounds fits all the types.
    /// </summary>
    private readonly decimal min;
    private readonly decimal max;

    public IntegerMapper(Type type, decimal min, decimal max)
        : base(type)
    {
        this.min = min;
        this.max = max;
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Number)
        {
            error = Mismatch(element);
            return false;
        }

        // For a byte, 5e2 is whole but above 255 and fails, 2.5 differs from its truncation 2 and
        // fails, and 5.0 passes. A number too large for decimal fails in TryGetDecimal.
        if (!element.TryGetDecimal(out var number) || number != decimal.Truncate(number) || number < min || number > max)
        {
            error = $"expects {JsonMapper.DisplayName(Type)}, found a number that is not a whole {JsonMapper.DisplayName(Type)}";
            return false;
        }

        // The box must hold the exact target type, not a decimal; the checks above keep this
        // conversion from rounding or overflowing.
        value = Convert.ChangeType(number, Type, System.Globalization.CultureInfo.InvariantCulture);
        error = null;
        return true;
    }

    public override JsonNode? Write(object value, int depth) => value switch
    {
        int v => JsonValue.Create(v),
        long v => JsonValue.Create(v),
        short v => JsonValue.Create(v),
        byte v => JsonValue.Create(v),
        sbyte v => JsonValue.Create(v),
        ushort v => JsonValue.Create(v),
        uint v => JsonValue.Create(v),
        ulong v => JsonValue.Create(v),
        _ => throw new InvalidOperationException($"Not an integer: {value.GetType()}"),
    };
}
