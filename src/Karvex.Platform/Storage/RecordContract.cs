using System.Text.Json.Serialization.Metadata;

namespace Karvex.Platform.Storage;

/// <summary>
/// Resolver modifier that turns every object contract into the record form: the fields from
/// <see cref="RecordFields"/> as members, named as declared, and no properties at all.
/// </summary>
internal static class RecordContract
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        var type = typeInfo.Type;

        typeInfo.Properties.Clear();
        var order = 0;
        foreach (var field in RecordFields.Of(type))
        {
            var member = typeInfo.CreateJsonPropertyInfo(field.FieldType, field.Name);
            member.Get = field.GetValue;
            member.Set = field.SetValue;
            member.Order = order++;
            typeInfo.Properties.Add(member);
        }

        // Records are always made with their parameterless constructor so field initialisers supply the defaults
        // of missing members; a constructor with parameters is never used, so such types can be written only.
        if (RecordFields.HasParameterlessConstructor(type))
        {
            typeInfo.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        else
        {
            typeInfo.CreateObject = () => throw new NotSupportedException(
                $"{type.Name} has no parameterless constructor, so it cannot be read.");
        }
    }
}
