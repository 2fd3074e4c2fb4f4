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

        // A clone, because the parsed document is gone once mapping ends.
        var own = element.Clone();
        var node = own.ValueKind switch
        {
            JsonValueKind.Object => JsonObject.Create(own),
            JsonValueKind.Array => JsonArray.Create(own),
            _ => (JsonNode?)JsonValue.Create(own),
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
