using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>What a bundle's manifest says about one entry.</summary>
/// <param name="Name">The asset's name.</param>
/// <param name="Type">The entry type ("Template" or a codec's type name).</param>
/// <param name="Path">The entry's path inside the bundle.</param>
/// <param name="Meta">Extra settings the codec stored beside the bytes (texture filtering, ...), or null.</param>
public sealed record BundleEntryInfo(string Name, string Type, string Path, JsonObject? Meta);

/// <summary>Given to codecs while an entry is written: field values, references and entry settings.</summary>
public sealed class BundleWriteContext
{
    private readonly IReferenceWriter _refs;

    internal BundleWriteContext(IReferenceWriter refs, string entryName)
    {
        _refs = refs;
        EntryName = entryName;
    }

    /// <summary>The name of the entry being written.</summary>
    public string EntryName { get; }

    /// <summary>Settings stored in the manifest beside the entry (read back as <see cref="BundleEntryInfo.Meta"/>).</summary>
    public JsonObject Meta { get; } = new();

    /// <summary>A value of a declared type as bundle JSON (references included).</summary>
    public JsonNode? WriteValue(object? value, Type declaredType) => BundleValues.Write(value, declaredType, _refs, EntryName);

    /// <summary>The bundle fields of an object (public and [SerializeField] fields) as a JSON object.</summary>
    public JsonObject WriteFields(object target) => BundleValues.WriteFields(target, _refs, EntryName);

    /// <summary>A reference to an asset or template object; referenced assets not yet in the bundle are added.</summary>
    public JsonNode? WriteReference(EngineObject? target) =>
        target is null || target.IsDestroyed ? null : _refs.WriteReference(target, EntryName);
}

/// <summary>Given to codecs while an entry is read: field values, references and the entry's settings.</summary>
public sealed class BundleReadContext
{
    private readonly IReferenceReader _refs;

    internal BundleReadContext(IReferenceReader refs, BundleEntryInfo entry)
    {
        _refs = refs;
        Entry = entry;
    }

    /// <summary>The entry being read.</summary>
    public BundleEntryInfo Entry { get; }

    /// <summary>True in the checking pass, which runs before any object is made: references resolve to null.</summary>
    public bool CheckOnly => _refs.CheckOnly;

    /// <summary>A value of <paramref name="type"/> from bundle JSON.</summary>
    /// <exception cref="BundleFormatException">The JSON does not fit the type.</exception>
    public object? ReadValue(JsonElement node, Type type) => BundleValues.Read(node, type, _refs, Entry.Name);

    /// <summary>Reads the bundle fields of <paramref name="type"/> into <paramref name="target"/> (null in the checking pass).</summary>
    public void ReadFields(Type type, JsonElement json, object? target) => BundleValues.ReadFields(type, json, target, _refs, Entry.Name);

    /// <summary>The referenced asset or template object, checked against <typeparamref name="T"/>; null for a null reference.</summary>
    /// <exception cref="BundleFormatException">The reference is malformed, dangling or of the wrong type.</exception>
    public T? ReadReference<T>(JsonElement node) where T : EngineObject => (T?)BundleValues.Read(node, typeof(T), _refs, Entry.Name);
}
