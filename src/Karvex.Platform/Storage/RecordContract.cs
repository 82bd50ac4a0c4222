using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Karvex.Platform.Storage;

/// <summary>
/// Resolver modifier that turns every object contract into the record form: the fields from
/// <see cref="RecordFields"/> as members, named as declared, and no properties at all.
/// </summary>
internal static class RecordContract
{
    private static bool IsStructRecord(JsonSerializerOptions options, Type type) =>
        type.IsValueType && Nullable.GetUnderlyingType(type) == null && options.GetTypeInfo(type).Kind == JsonTypeInfoKind.Object;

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
            // A struct record read into a field starts from the field's current value, so a member missing from
            // the text keeps the field's default (a colour without "a" stays opaque) instead of becoming zero.
            if (IsStructRecord(typeInfo.Options, field.FieldType)) member.ObjectCreationHandling = JsonObjectCreationHandling.Populate;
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
