/*
 * Builds the whole answer as UTF-8 JSON in memory, with Success and Failure both going through
 * Write. Because the bytes are complete before the gate touches the response, it can set the
 * content length, and a serialization error can still become a 500.
 */
using System.Text.Json;
using Quorvale.Server.Records;

namespace Quorvale.Server.Api;

/// <summary>Writes the answer envelope: "code", "data" (success only), "time", "message", and when there are any
/// "event" and "tag".</summary>
internal static class Envelope
{
    public static byte[] Success(object data, long time, IReadOnlyList<string>? events = null, IReadOnlyDictionary<string, string>? tags = null)
    {
        return Write(ApiCodes.Success, "ok", time, data, events, tags);
    }

    /// <summary>
    /// Failure(2004, "no such request", 50) gives {"code":2004,"time":50,"message":"no such
    /// request"}.
    /// </summary>
    public static byte[] Failure(int code, string message, long time)
    {
        return Write(code, message, time, null, null, null);
    }

    private static byte[] Write(int code, string message, long time, object? data, IReadOnlyList<string>? events, IReadOnlyDictionary<string, string>? tags)
    {
        using var buffer = new MemoryStream();
        // The writer has its own scope because disposing it flushes the last bytes into the
        // buffer; ToArray must come after that or the JSON is cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", code);
            if (data is not null)
            {
                writer.WritePropertyName("data");
                // Serialized by its runtime type, since the declared type is only object.
                JsonSerializer.Serialize(writer, data, data.GetType(), WireJson.Options);
            }
            writer.WriteNumber("time", time);
            writer.WriteString("message", message);
            // The gate passes its list even when empty, so the count decides whether "event"
            // appears.
            if (events is { Count: > 0 })
            {
                writer.WriteStartArray("event");
                foreach (var name in events)
                {
                    writer.WriteStringValue(name);
                }
                writer.WriteEndArray();
            }
            if (tags is { Count: > 0 })
            {
                writer.WriteStartObject("tag");
                foreach (var (name, value) in tags)
                {
                    writer.WriteString(name, value);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
