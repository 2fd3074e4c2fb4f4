/*
 * Maps enums as numbers by leaving range checks and number output to the integer mapper of their
 * underlying type.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Platform.Json;

/// <summary>Enumerations as their numbers, the way the server writes them.</summary>
internal sealed class EnumMapper : ValueMapper
{
    private readonly IntegerMapper underlying;

    public EnumMapper(Type type, IntegerMapper underlying)
        : base(type)
    {
        this.underlying = underlying;
    }

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        value = null;
        // Checked before delegating so that the mismatch is reported against the enum, not its
        // underlying integer type.
        if (element.ValueKind != JsonValueKind.Number)
        {
            error = Mismatch(element);
            return false;
        }

        if (!underlying.TryRead(element, out var number, out error))
        {
            error = $"expects {JsonMapper.DisplayName(Type)}, found a number out of its range";
            return false;
        }

        // ToObject does not check that the number is a declared member, so undefined values are
        // read too.
        value = Enum.ToObject(Type, number!);
        return true;
    }

    /// <summary>
    /// A boxed enum does not match the integer mapper's type patterns, so it is first converted to
    /// its underlying type.
    /// </summary>
    public override JsonNode? Write(object value, int depth) =>
        underlying.Write(Convert.ChangeType(value, underlying.Type, System.Globalization.CultureInfo.InvariantCulture), depth);
}
