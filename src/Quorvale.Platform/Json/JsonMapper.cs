using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Platform.Logging;

namespace Quorvale.Platform.Json;

/// <summary>
/// Maps JSON to records and back by exact member name (case-sensitive), public fields included; written members
/// come in declaration order. Reads are lenient per member and strict per value: a JSON member whose value does
/// not fit (a string for an int, a number for a string) is logged at error level through the current runtime's
/// log and leaves that member at its default, while the rest of the record is still read. Numbers in strings are
/// not converted. Supported: integer types, float, double, decimal, bool, string, enums (as numbers), nullables,
/// arrays, List&lt;T&gt;, Dictionary&lt;string, T&gt;, nested records and structs, JsonNode members (kept raw).
/// </summary>
public static class JsonMapper
{
    private static readonly ConcurrentDictionary<Type, ValueMapper> Mappers = new();

    // Below the JSON writer's own limit of 64 levels.
    private const int MaxDepth = 48;

    /// <summary>How <see cref="ToJson"/> writes text: compact, non-ASCII letters kept as they are.</summary>
    public static JsonSerializerOptions WriteOptions { get; } = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private static readonly JsonSerializerOptions IndentedOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };

    /// <summary>Maps JSON text onto a new <typeparamref name="T"/>; null (default) when the text is not JSON or its root does not fit.</summary>
    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string? json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(json))
        {
            ReportError($"JSON for {DisplayName(type)} is empty");
            return DefaultOf(type);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            ReportError($"JSON for {DisplayName(type)} is not valid: {ex.Message}");
            return DefaultOf(type);
        }

        using (document)
        {
            return FromElement(document.RootElement, type);
        }
    }

    /// <summary>Maps a parsed value onto a new <typeparamref name="T"/>; null (default) for none or a root that does not fit.</summary>
    public static T? FromNode<T>(JsonNode? node) => (T?)FromNode(node, typeof(T));

    public static object? FromNode(JsonNode? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (node is null)
        {
            return DefaultOf(type);
        }

        return FromElement(JsonSerializer.SerializeToElement(node), type);
    }

    public static T? FromElement<T>(JsonElement element) => (T?)FromElement(element, typeof(T));

    public static object? FromElement(JsonElement element, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (MapperFor(type).TryRead(element, out var value, out var error))
        {
            return value ?? DefaultOf(type);
        }

        ReportError($"JSON could not be mapped to {DisplayName(type)}: {error}");
        return DefaultOf(type);
    }

    /// <summary>The value as a JSON node: records become objects with one member per mapped field or property.</summary>
    public static JsonNode? ToNode(object? value) => WriteValue(value, 0);

    /// <summary>The value as JSON text (compact unless <paramref name="indented"/>).</summary>
    public static string ToJson(object? value, bool indented = false)
    {
        var node = ToNode(value);
        return node is null ? "null" : node.ToJsonString(indented ? IndentedOptions : WriteOptions);
    }

    /// <summary>Parses JSON text into the object model; null (with an error line) when it is not JSON.</summary>
    public static JsonNode? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException ex)
        {
            ReportError($"JSON is not valid: {ex.Message}");
            return null;
        }
    }

    /// <summary>Names of the members <see cref="ToJson"/> writes for <paramref name="type"/>, in order.</summary>
    public static IReadOnlyList<string> MemberNames(Type type) =>
        MapperFor(type) is ObjectMapper mapper ? [.. mapper.Members.Select(m => m.Name)] : [];

    internal static JsonNode? WriteValue(object? value, int depth)
    {
        if (value is null)
        {
            return null;
        }

        if (depth > MaxDepth)
        {
            ReportError($"JSON: records nest deeper than {MaxDepth} levels (a cycle?); the rest is written as null");
            return null;
        }

        return MapperFor(value.GetType()).Write(value, depth);
    }

    internal static ValueMapper MapperFor(Type type) => Mappers.GetOrAdd(type, Create);

    internal static void ReportError(string message) => Runtime.CurrentOrNull?.Log.Write(LogLevel.Error, message);

    internal static string DisplayName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return DisplayName(inner) + "?";
        }

        if (type.IsArray)
        {
            return DisplayName(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(DisplayName))}>";
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.Int64 when !type.IsEnum => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static ValueMapper Create(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new NullableMapper(type, MapperFor(underlying));
        }

        if (type.IsEnum)
        {
            return new EnumMapper(type, (IntegerMapper)MapperFor(Enum.GetUnderlyingType(type)));
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Int32: return new IntegerMapper(type, int.MinValue, int.MaxValue);
            case TypeCode.Int64: return new IntegerMapper(type, long.MinValue, long.MaxValue);
            case TypeCode.Int16: return new IntegerMapper(type, short.MinValue, short.MaxValue);
            case TypeCode.SByte: return new IntegerMapper(type, sbyte.MinValue, sbyte.MaxValue);
            case TypeCode.Byte: return new IntegerMapper(type, byte.MinValue, byte.MaxValue);
            case TypeCode.UInt16: return new IntegerMapper(type, ushort.MinValue, ushort.MaxValue);
            case TypeCode.UInt32: return new IntegerMapper(type, uint.MinValue, uint.MaxValue);
            case TypeCode.UInt64: return new IntegerMapper(type, ulong.MinValue, ulong.MaxValue);
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal: return new RealMapper(type);
            case TypeCode.Boolean: return new BooleanMapper();
            case TypeCode.String: return new StringMapper();
            case TypeCode.DateTime: return new SystemTextJsonMapper(type);
            default: break;
        }

        if (type == typeof(object) || typeof(JsonNode).IsAssignableFrom(type))
        {
            return new NodeMapper(type);
        }

        if (type == typeof(Guid) || type == typeof(TimeSpan) || type == typeof(DateTimeOffset))
        {
            return new SystemTextJsonMapper(type);
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? new ArrayMapper(type, MapperFor(type.GetElementType()!)) : new UnsupportedMapper(type);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
                || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
            {
                return new ListMapper(type, MapperFor(arguments[0]));
            }

            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                return arguments[0] == typeof(string) ? new DictionaryMapper(type, MapperFor(arguments[1])) : new UnsupportedMapper(type);
            }
        }

        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || type.IsInterface || type.IsAbstract || type.IsPrimitive)
        {
            return new UnsupportedMapper(type);
        }

        return new ObjectMapper(type);
    }
}
