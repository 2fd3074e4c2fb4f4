/*
 * Maps between a JSON object and an instance through a table of MemberMap entries. TryRead makes
 * an instance with the factory, looks up each JSON property by name and sets the values its mapper
 * could read; Write walks the same members in their discovered order. Discover builds the table by
 * reflection, and MakeFactory chooses how the type is constructed. Both results are held in Lazy
 * fields, so they are worked out on first use and then reused by later calls.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Quorvale.Platform.Json;

/// <summary>
/// A record mapped member by member: public fields and public properties (with a public setter, or auto-properties),
/// base class first, each class in declaration order. JSON members are matched by exact, case-sensitive name;
/// unknown ones are ignored, missing ones keep the value the constructor gave, and a member that does not map is
/// logged and keeps that value while the others are still read.
/// </summary>
internal sealed class ObjectMapper : ValueMapper
{
    /// <summary>
    /// DeclaredOnly limits each query to one class, because Discover walks the base classes itself
    /// to control the order. NonPublic is needed to see the backing fields of auto-properties.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Lazy<MemberMap[]> members;
    private readonly Lazy<Dictionary<string, MemberMap>> byName;
    /// <summary>
    /// Holds null for a type that cannot be constructed; TryRead turns that into an error, while
    /// Write still works because it needs no factory.
    /// </summary>
    private readonly Lazy<Func<object>?> create;

    public ObjectMapper(Type type)
        : base(type)
    {
        // Discovery must wait: each MemberMap asks JsonMapper for its own mapper when it is
        // constructed, so a type with a member of its own type would otherwise be looked up again
        // while this constructor is still running.
        members = new(() => Discover(type));
        byName = new(() => members.Value.ToDictionary(m => m.Name, StringComparer.Ordinal));
        create = new(() => MakeFactory(type));
    }

    public IReadOnlyList<MemberMap> Members => members.Value;

    public override bool TryRead(JsonElement element, out object? value, out string? error)
    {
        value = null;
        // A struct cannot hold null, so for a value type JSON null goes on to the next check and
        // is reported as a mismatch.
        if (element.ValueKind == JsonValueKind.Null && !Type.IsValueType)
        {
            error = null;
            return true;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            error = Mismatch(element);
            return false;
        }

        var factory = create.Value;
        if (factory is null)
        {
            error = $"{JsonMapper.DisplayName(Type)} has no constructor the mapper can call";
            return false;
        }

        var instance = factory();
        var map = byName.Value;
        // A name that occurs twice in the JSON is applied twice, so the last value that maps wins.
        foreach (var property in element.EnumerateObject())
        {
            if (!map.TryGetValue(property.Name, out var member))
            {
                continue;
            }

            if (member.Mapper.TryRead(property.Value, out var read, out var reason))
            {
                member.Set(instance, read);
            }
            else
            {
                JsonMapper.ReportError($"JSON member {JsonMapper.DisplayName(Type)}.{member.Name} {reason}; it keeps its default");
            }
        }

        value = instance;
        error = null;
        return true;
    }

    public override JsonNode? Write(object value, int depth)
    {
        var obj = new JsonObject();
        foreach (var member in members.Value)
        {
            // A member whose value is written as null keeps its key, with a JSON null beside it.
            obj[member.Name] = JsonMapper.WriteValue(member.Get(value), depth + 1);
        }

        return obj;
    }

    private static MemberMap[] Discover(Type type)
    {
        var chain = new List<Type>();
        // The walk goes from the type upwards and inserts at the front, which leaves the base
        // class first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var result = new List<MemberMap>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // A name declared again further down the hierarchy replaces the earlier entry but keeps
        // its position. If the base has A and B and the derived class overrides A, the result is
        // the derived A, then B. This also keeps names unique, which the ToDictionary call behind
        // byName needs.
        void Add(MemberMap member)
        {
            if (index.TryGetValue(member.Name, out var at))
            {
                result[at] = member;
            }
            else
            {
                index[member.Name] = result.Count;
                result.Add(member);
            }
        }

        foreach (var t in chain)
        {
            var anonymous = IsAnonymous(t);
            // Indexers need arguments, and explicit interface implementations have a dot in their
            // name, so neither is a member. Indexers must go before ToDictionary, because
            // overloads share one name and a duplicate key throws.
            var properties = t.GetProperties(Declared)
                .Where(p => p.GetIndexParameters().Length == 0 && !p.Name.Contains('.', StringComparison.Ordinal))
                .ToDictionary(p => p.Name, StringComparer.Ordinal);
            var taken = new HashSet<string>(StringComparer.Ordinal);

            // Backing fields sit among the ordinary fields in declaration order, which places auto-properties too.
            foreach (var field in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (field.IsPublic)
                {
                    if (!Ignored(field) && IsData(field.FieldType))
                    {
                        Add(MemberMap.OfField(field));
                    }
                }
                else if (BackingPropertyName(field.Name) is { } name && properties.TryGetValue(name, out var property))
                {
                    // Marked even if the check below rejects the property. Otherwise one whose
                    // backing field carries [field: NonSerialized] could come back through its
                    // public setter in the second loop, which does not look at the field.
                    taken.Add(name);
                    if (IsMemberProperty(property, hasBackingField: true, anonymous) && !Ignored(field))
                    {
                        Add(MemberMap.OfProperty(property, field));
                    }
                }
            }

            // Properties without a recognised backing field have no place among the fields, so
            // they follow after them, in metadata order.
            foreach (var property in properties.Values.Where(p => !taken.Contains(p.Name)).OrderBy(p => p.MetadataToken))
            {
                if (IsMemberProperty(property, hasBackingField: false, anonymous))
                {
                    Add(MemberMap.OfProperty(property, null));
                }
            }
        }

        return [.. result];
    }

    /// <summary>
    /// The getter must be public in each case. For the setter a backing field will do, since
    /// MemberMap.Set then writes to the field: "public int X { get; private set; }" counts, but
    /// "public int X =&gt; 1" in an ordinary class does not.
    /// </summary>
    private static bool IsMemberProperty(PropertyInfo property, bool hasBackingField, bool anonymous) =>
        property.GetMethod is { IsPublic: true }
        && (property.SetMethod is { IsPublic: true } || hasBackingField || anonymous)
        && !Ignored(property)
        && IsData(property.PropertyType);

    // "<Name>k__BackingField" for auto-properties, "<Name>i__Field" for anonymous types.
    private static string? BackingPropertyName(string fieldName)
    {
        if (!fieldName.StartsWith('<'))
        {
            return null;
        }

        var end = fieldName.IndexOf('>', StringComparison.Ordinal);
        // At least one character must stand between the brackets: "<>x" gives 1 and a missing ">"
        // gives -1, and both are refused. For "<Score>k__BackingField" the index is 6, and the
        // slice 1..6 is "Score".
        if (end < 2)
        {
            return null;
        }

        var rest = fieldName.AsSpan(end + 1);
        return rest is "k__BackingField" or "i__Field" ? fieldName[1..end] : null;
    }

    /// <summary>
    /// The presence of JsonIgnore is enough; its Condition is not read.
    /// </summary>
    private static bool Ignored(MemberInfo member) =>
        member.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        || member.IsDefined(typeof(JsonIgnoreAttribute), inherit: false);

    /// <summary>
    /// Keeps out types whose values mean nothing outside the running process, such as pointers,
    /// delegates and reflection objects. System.Type derives from MemberInfo, so it is excluded
    /// too. By-ref-like types cannot be boxed, which MemberMap.Get and Set depend on.
    /// </summary>
    private static bool IsData(Type type) =>
        !type.IsPointer && !type.IsByRef && !type.IsByRefLike && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(IntPtr) && type != typeof(UIntPtr) && !typeof(MemberInfo).IsAssignableFrom(type);

    private static bool IsAnonymous(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        && type.Name.Contains("AnonymousType", StringComparison.Ordinal);

    private static Func<object>? MakeFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            return null;
        }

        // Value types pass even without a declared parameterless constructor, since CreateInstance
        // then gives the zeroed value. For classes a private parameterless constructor is accepted
        // as well.
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }

        // Positional records: call the widest public constructor with each parameter's default.
        var constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
        if (constructor is null)
        {
            return null;
        }

        // Worked out once and reused for each instance. A record (int Id, string Name, int Level =
        // 1) is constructed with 0, null and 1, and TryRead then sets the members found in the
        // JSON.
        var arguments = constructor.GetParameters()
            .Select(p => p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        return () => constructor.Invoke(arguments);
    }
}
