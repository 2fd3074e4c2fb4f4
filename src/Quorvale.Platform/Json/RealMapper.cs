/*
 * Reads a JSON number as decimal, double or float, and writes finite values back as numbers.
 * Decimal is parsed directly, which keeps digits that a detour through double would lose; the
 * other two are parsed as double and checked for infinity. In TryRead, a number that fails its
 * parse or range check falls through to the shared error at the end.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>float, double and decimal from any JSON number.</summary>
internal sealed class RealMapper : ValueMapper
{
    public RealMapper(Type type)
        : base(type)
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (element.ValueKind != JsonValueKind.Number)
        {
            error = Mismatch(element);
            return false;
        }

        if (Type == typeof(decimal))
        {
            if (element.TryGetDecimal(out var m))
            {
                value = m;
                return true;
            }
        }
        else if (element.TryGetDouble(out var d) && double.IsFinite(d))
        {
            if (Type == typeof(double))
            {
                value = d;
                return true;
            }

            // Narrowing can overflow: 1e39 is finite as a double but lies beyond the float maximum
            // of about 3.4e38, so it becomes infinity and is refused.
            var f = (float)d;
            if (float.IsFinite(f))
            {
                value = f;
                return true;
            }
        }

        error = $"expects {JsonMapper.DisplayName(Type)}, found a number out of its range";
        return false;
    }

    public override JsonNode? Write(object value, int depth)
    {
        switch (value)
        {
            case float f when float.IsFinite(f):
                return JsonValue.Create(f);
            case double d when double.IsFinite(d):
                return JsonValue.Create(d);
            // Decimal has no NaN or infinity, so it needs no guard.
            case decimal m:
                return JsonValue.Create(m);
            default:
                // JSON has no NaN or infinity.
                JsonMapper.ReportError($"JSON: a {JsonMapper.DisplayName(Type)} that is not a finite number is written as null");
                return null;
        }
    }
}
