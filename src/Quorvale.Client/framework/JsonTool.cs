/*
 * Reads members of a JSON object as int, long, float or string and falls back to the caller's
 * default. The getters fetch the member through TryGetMember, which treats a JSON null like a
 * missing key, and the numeric ones then branch on the kind JsonKinds gives it. Missing and null
 * members yield the default silently, while objects, arrays and numbers out of integer range also
 * write to the error log. Numeric strings are read by rules of their own, which differ between
 * integers and floats.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorvale.Client.Framework;

/// <summary>Typed reads of members of parsed JSON objects. Never fails: a missing, null or unconvertible value gives the default.</summary>
public static class JsonTool
{
    /// <summary>
    /// True also for a member whose value is null, although the getters answer such a member with
    /// the default.
    /// </summary>
    public static bool ContainsKey(JsonNode? jsonData, string key) => jsonData is JsonObject obj && obj.ContainsKey(key);

    /// <summary>
    /// Numbers are rounded but strings are cut at the point: 12.9 gives 13, while the string "12.9"
    /// gives 12. Booleans give 1 or 0.
    /// </summary>
    public static int GetInt(JsonNode? jsonData, string key, int defaultValue)
    {
        if (!TryGetMember(jsonData, key, out var value))
        {
            return defaultValue;
        }

        var kind = JsonKinds.Of(value);
        switch (kind)
        {
            case JsonKind.Int:
                return JsonKinds.AsInt((JsonValue)value);
            case JsonKind.Long:
                // Keeps the low 32 bits instead of falling back to the default, so 4294967297
                // gives 1.
                return unchecked((int)JsonKinds.AsLong((JsonValue)value));
            case JsonKind.Double:
                return RoundToInt(JsonKinds.AsDouble((JsonValue)value), jsonData!, key, defaultValue);
            case JsonKind.Boolean:
                return JsonKinds.AsBool((JsonValue)value) ? 1 : 0;
            case JsonKind.String:
                // An empty string reads as 0 here, not as the default; a string with a letter or a
                // space in it is logged and gives the default.
                if (TryReadInteger(JsonKinds.AsString((JsonValue)value), out var parsed))
                {
                    return unchecked((int)parsed);
                }

                LogError("JsonTool:GetInt error2:" + key, jsonData!);
                return defaultValue;
            case JsonKind.Object:
            case JsonKind.Array:
                LogError("JsonTool:GetInt error1:" + JsonKinds.Name(kind) + ",key:" + key, jsonData!);
                return defaultValue;
            default:
                LogError("JsonTool:GetInt error3:" + JsonKinds.Name(kind) + "," + key, jsonData!);
                return defaultValue;
        }
    }

    public static long GetLong(JsonNode? jsonData, string key, long defaultValue)
    {
        return TryGetMember(jsonData, key, out var value) ? ToLong(value, defaultValue) : defaultValue;
    }

    /// <summary>Converts a value itself (not a member) to a 64-bit integer.</summary>
    public static long ToLong(JsonNode? data, long defaultValue)
    {
        var kind = JsonKinds.Of(data);
        switch (kind)
        {
            // Null is an expected input when this is called directly, so it gives the default
            // without an error line.
            case JsonKind.None:
                return defaultValue;
            case JsonKind.Int:
                return JsonKinds.AsInt((JsonValue)data!);
            case JsonKind.Long:
                return JsonKinds.AsLong((JsonValue)data!);
            case JsonKind.Double:
                var d = Math.Round(JsonKinds.AsDouble((JsonValue)data!), MidpointRounding.ToEven);
                // The upper bound is exclusive because long.MaxValue becomes 2^63 as a double, one
                // more than a long can hold; the lower bound, -2^63, is exact. NaN fails both
                // comparisons and falls through to the default.
                if (d is >= long.MinValue and < long.MaxValue)
                {
                    return (long)d;
                }

                LogError("JsonTool:GetInt error3:" + JsonKinds.Name(kind), data!);
                return defaultValue;
            case JsonKind.Boolean:
                return JsonKinds.AsBool((JsonValue)data!) ? 1 : 0;
            case JsonKind.String:
                if (TryReadInteger(JsonKinds.AsString((JsonValue)data!), out var parsed))
                {
                    return parsed;
                }

                // Only the value itself can be logged, since neither the key nor the parent object
                // is known here.
                LogError("JsonTool:GetInt error2:", data!);
                return defaultValue;
            case JsonKind.Object:
            case JsonKind.Array:
                LogError("JsonTool:GetInt error1:" + JsonKinds.Name(kind), data!);
                return defaultValue;
            default:
                LogError("JsonTool:GetInt error3:" + JsonKinds.Name(kind), data!);
                return defaultValue;
        }
    }

    /// <summary>
    /// Follows the same branches as GetInt, but keeps fractions and parses strings as decimals.
    /// Large integers lose digits, as a float holds about seven.
    /// </summary>
    public static float GetFloat(JsonNode? jsonData, string key, float defaultValue)
    {
        if (!TryGetMember(jsonData, key, out var value))
        {
            return defaultValue;
        }

        var kind = JsonKinds.Of(value);
        switch (kind)
        {
            case JsonKind.Int:
                return JsonKinds.AsInt((JsonValue)value);
            case JsonKind.Long:
                return JsonKinds.AsLong((JsonValue)value);
            case JsonKind.Double:
                return (float)JsonKinds.AsDouble((JsonValue)value);
            case JsonKind.Boolean:
                return JsonKinds.AsBool((JsonValue)value) ? 1 : 0;
            case JsonKind.String:
                var text = JsonKinds.AsString((JsonValue)value);
                // Refuses exponents, spaces and commas before parsing, so the string "1e3" is
                // logged and gives the default, although the number 1e3 reads as 1000.
                if (!IsDecimalText(text))
                {
                    LogError("JsonTool:GetFloat error2:" + key, jsonData!);
                    return defaultValue;
                }

                // The character check lets through texts that still do not parse, such as "" or
                // "1.2.3"; these give the default without an error line. The invariant culture
                // keeps "." as the decimal point on any device.
                return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
            case JsonKind.Object:
            case JsonKind.Array:
                LogError("JsonTool:GetInt error1:" + JsonKinds.Name(kind) + ",key:" + key, jsonData!);
                return defaultValue;
            default:
                LogError("JsonTool:GetInt error3:" + JsonKinds.Name(kind) + "," + key, jsonData!);
                return defaultValue;
        }
    }

    /// <summary>The value's text: a string as it is, a number or boolean as written, an object or array as JSON text.</summary>
    public static string GetString(JsonNode? jsonData, string key, string defaultValue)
    {
        if (!TryGetMember(jsonData, key, out var value))
        {
            return defaultValue;
        }

        // Strings are taken out separately because ToJsonString would put quotes around them and
        // escape their content. An empty string is returned as it is, not replaced by the default.
        return JsonKinds.Of(value) == JsonKind.String ? JsonKinds.AsString((JsonValue)value) : value.ToJsonString();
    }

    /// <summary>
    /// On true the value is neither null nor a JSON null, so a caller may cast it to JsonValue once
    /// it has ruled out Object and Array. On false it is null and must not be used.
    /// </summary>
    private static bool TryGetMember(JsonNode? jsonData, string key, out JsonNode value)
    {
        if (jsonData is JsonObject obj && obj.TryGetPropertyValue(key, out var member) && JsonKinds.Of(member) != JsonKind.None)
        {
            value = member!;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static int RoundToInt(double value, JsonNode jsonData, string key, int defaultValue)
    {
        var rounded = Math.Round(value, MidpointRounding.ToEven);
        // Tested after rounding, so 2147483647.4 is still accepted while 2147483647.5 rounds to
        // 2147483648 and is refused. Both bounds can be inclusive because a double holds every int
        // exactly.
        if (rounded is >= int.MinValue and <= int.MaxValue)
        {
            return (int)rounded;
        }

        // Out of range or not a number: unconvertible like any other odd value.
        LogError("JsonTool:GetInt error3:" + JsonKinds.Name(JsonKind.Double) + "," + key, jsonData);
        return defaultValue;
    }

    /// <summary>Reads "-"?digits, stopping at the first "."; the empty text is 0. Any other character fails.</summary>
    private static bool TryReadInteger(string text, out long result)
    {
        result = 0;
        var negative = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '-' && i == 0)
            {
                negative = true;
            }
            else if (c == '.')
            {
                break;
            }
            else if (c is >= '0' and <= '9')
            {
                // Digits beyond the range of a long wrap around without failing, so a true answer
                // does not prove that the number fitted.
                result = unchecked((result * 10) + (c - '0'));
            }
            else
            {
                // Clears the digits gathered so far, so a failed read of "12a" leaves 0 and not
                // 12.
                result = 0;
                return false;
            }
        }

        // The sign is applied last, after the digits are summed as a positive number; a lone "-"
        // therefore gives 0 and succeeds.
        if (negative)
        {
            result = -result;
        }

        return true;
    }

    /// <summary>
    /// Checks characters, not form: digits and points may stand anywhere, a minus only in front.
    /// The empty text passes, so the parse that follows has the final say.
    /// </summary>
    private static bool IsDecimalText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!(c is >= '0' and <= '9' || c == '.' || (c == '-' && i == 0)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Writes two error lines, the message and then the JSON it concerns: the whole parent object
    /// for a member read, the bare value for ToLong.
    /// </summary>
    private static void LogError(string line, JsonNode context)
    {
        GameLog.Error(line);
        GameLog.Error(context.ToJsonString());
    }
}
