namespace Karvex.Platform.Assets;

/// <summary>
/// Allows a component, settings asset or plain record type to be created from a bundle. Only types carrying this
/// mark in our own assemblies (or registered through <see cref="BundleTypes.Register"/>) are ever made from data.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = false, Inherited = false)]
public sealed class BundleTypeAttribute : Attribute
{
    /// <summary>Marks the type under its full name.</summary>
    public BundleTypeAttribute() { }

    /// <summary>Marks the type under a stable name of its own (survives renames and moves).</summary>
    public BundleTypeAttribute(string name) => Name = name;

    /// <summary>The name written into bundles, or null for the type's full name.</summary>
    public string? Name { get; }
}
