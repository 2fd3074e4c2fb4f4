using System.Text.Json.Nodes;

namespace Quorvale.Client.Framework;

/// <summary>The server answer's optional list of usage events to report.</summary>
public static class EventExtansion
{
    public const string EventStr = "event";

    public static bool IsExistEventData(JsonNode? data) => data is JsonObject obj && obj.ContainsKey(EventStr);

    public static bool ParseEventData(JsonNode? data) => IsExistEventData(data);
}
