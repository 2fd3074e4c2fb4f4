/*
 * Sorts a JsonNode into a JsonKind and reads a value back as that kind. Both steps handle two
 * sorts of value: one parsed from text, which holds a JsonElement, and one built in code, which
 * holds a plain .NET value. Call Of first and then the reader that matches its answer, because the
 * readers check no kind themselves and can throw on a value of another one.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Client.Framework;

/// <summary>Classifies parsed JSON values and reads them as the kind they are.</summary>
internal static class JsonKinds
{
    public static JsonKind Of(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return JsonKind.None;
            case JsonObject:
                return JsonKind.Object;
            case JsonArray:
                return JsonKind.Array;
        }

        var value = (JsonValue)node;
        // Values parsed from text are settled here by their token; the tests further down serve
        // values built in code.
        if (value.TryGetValue<JsonElement>(out var element))
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => JsonKind.String,
                JsonValueKind.True or JsonValueKind.False => JsonKind.Boolean,
                JsonValueKind.Number => NumberKind(element),
                JsonValueKind.Null or JsonValueKind.Undefined => JsonKind.None,
                _ => JsonKind.Other,
            };
        }

        if (value.TryGetValue<string>(out _) || value.TryGetValue<char>(out _))
        {
            return JsonKind.String;
        }

        if (value.TryGetValue<bool>(out _))
        {
            return JsonKind.Boolean;
        }

        // TryGetValue matches the stored .NET type without widening, so a short fails the int test
        // and the smaller types have to be asked for by name.
        if (value.TryGetValue<int>(out _) || value.TryGetValue<short>(out _) || value.TryGetValue<byte>(out _) || value.TryGetValue<sbyte>(out _) || value.TryGetValue<ushort>(out _))
        {
            return JsonKind.Int;
        }

        // A uint counts as Long because values from 2147483648 up do not fit an int.
        if (value.TryGetValue<long>(out _) || value.TryGetValue<uint>(out _))
        {
            return JsonKind.Long;
        }

        if (value.TryGetValue<double>(out _) || value.TryGetValue<float>(out _) || value.TryGetValue<decimal>(out _) || value.TryGetValue<ulong>(out _))
        {
            return JsonKind.Double;
        }

        return JsonKind.Other;
    }

    /// <summary>Name of the kind in log lines ("Object", "Array").</summary>
    public static string Name(JsonKind kind) => kind.ToString();

    /// <summary>
    /// Convert takes the boxed value because it may be a short or a byte, which GetValue&lt;int&gt;
    /// would refuse.
    /// </summary>
    public static int AsInt(JsonValue value) => value.TryGetValue<JsonElement>(out var e) ? e.GetInt32() : Convert.ToInt32(value.GetValue<object>(), CultureInfo.InvariantCulture);

    public static long AsLong(JsonValue value) => value.TryGetValue<JsonElement>(out var e) ? e.GetInt64() : Convert.ToInt64(value.GetValue<object>(), CultureInfo.InvariantCulture);

    public static double AsDouble(JsonValue value) => value.TryGetValue<JsonElement>(out var e) ? e.GetDouble() : Convert.ToDouble(value.GetValue<object>(), CultureInfo.InvariantCulture);

    public static bool AsBool(JsonValue value) => value.TryGetValue<JsonElement>(out var e) ? e.GetBoolean() : value.GetValue<bool>();

    public static string AsString(JsonValue value) => value.TryGetValue<JsonElement>(out var e) ? e.GetString() ?? "" : value.TryGetValue<string>(out var s) ? s : value.GetValue<char>().ToString();

    /// <summary>
    /// Goes by spelling first, then by size: 1.0 and 1e3 are Double, 5 is Int, 3000000000 is Long,
    /// and 9223372036854775808, one past the long range, is Double again.
    /// </summary>
    private static JsonKind NumberKind(JsonElement element)
    {
        var raw = element.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
        {
            return JsonKind.Double;
        }

        if (element.TryGetInt32(out _))
        {
            return JsonKind.Int;
        }

        return element.TryGetInt64(out _) ? JsonKind.Long : JsonKind.Double;
    }
}
