using System.Reflection;

namespace Quorvale.Platform.Json;

/// <summary>One mapped field or property of a record: its JSON name, its mapper, and how to get and set it.</summary>
internal sealed class MemberMap
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private readonly FieldInfo? backingField;

    private MemberMap(string name, Type type, FieldInfo? field, PropertyInfo? property, FieldInfo? backingField)
    {
        Name = name;
        Type = type;
        this.field = field;
        this.property = property;
        this.backingField = backingField;
        Mapper = JsonMapper.MapperFor(type);
    }

    public string Name { get; }

    public Type Type { get; }

    public ValueMapper Mapper { get; }

    public static MemberMap OfField(FieldInfo field) => new(field.Name, field.FieldType, field, null, null);

    /// <summary>A property; without a public setter it is set through its compiler-made backing field.</summary>
    public static MemberMap OfProperty(PropertyInfo property, FieldInfo? backingField) =>
        new(property.Name, property.PropertyType, null, property, backingField);

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else if (property!.SetMethod is { IsPublic: true })
        {
            property.SetValue(target, value);
        }
        else
        {
            backingField?.SetValue(target, value);
        }
    }
}
