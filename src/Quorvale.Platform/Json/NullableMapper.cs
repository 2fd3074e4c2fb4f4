/*
 * Lets JSON null through as a null value and leaves everything else to the inner mapper. Write can
 * pass its value on unchanged, because a nullable value type is boxed as its underlying type.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

internal sealed class NullableMapper : ValueMapper
{
    private readonly ValueMapper inner;

    public NullableMapper(Type type, ValueMapper inner)
        : base(type)
    {
        this.inner = inner;
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            value = null;
            error = null;
            return true;
        }

        return inner.TryRead(element, out value, out error);
    }

    public override JsonNode? Write(object value, int depth) => inner.Write(value, depth);
}
