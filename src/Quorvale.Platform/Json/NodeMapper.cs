using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Members typed as JsonNode (or object) keep the raw JSON; written back as a copy.</summary>
internal sealed class NodeMapper : ValueMapper
{
    public NodeMapper(Type type)
        : base(type)
    {
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        error = null;
        value = null;
        if (element.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        var node = element.ValueKind switch
        {
            JsonValueKind.Object => JsonObject.Create(element),
            JsonValueKind.Array => JsonArray.Create(element),
            _ => (JsonNode?)JsonValue.Create(element.Clone()),
        };
        if (node is null || !Type.IsInstanceOfType(node))
        {
            error = Mismatch(element);
            return false;
        }

        value = node;
        return true;
    }

    public override JsonNode? Write(object value, int depth) => ((JsonNode)value).DeepClone();
}
