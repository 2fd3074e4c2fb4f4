using System.Text.Json.Nodes;

namespace Quorvale.Client.Framework;

/// <summary>The server answer's optional map of push-notification tags.</summary>
public static class TagExtansion
{
    public const string TagStr = "tag";

    public static bool IsExistTagData(JsonNode? data) => data is JsonObject obj && obj.ContainsKey(TagStr);

    public static bool ParseTagData(JsonNode? data) => IsExistTagData(data);
}
