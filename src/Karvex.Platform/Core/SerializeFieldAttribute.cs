namespace Karvex.Platform.Core;

/// <summary>Marks a non-public field that is still written and read by the record serializer.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
