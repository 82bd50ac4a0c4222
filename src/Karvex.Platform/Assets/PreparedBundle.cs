/*
 * Holds a bundle whose entries are decoded in memory and looks up the references between them.
 * BundleReferences takes a JSON reference met in one entry, finds the target entry through ByPath
 * or stays in the current one, and checks the target's type against the expected one. Without a
 * resolve function it stops there and returns null; with one it fetches the object and checks its
 * actual type as well.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// A bundle read back whole and checked (zip, manifest, every entry decoded, every type and reference checked),
/// ready for its objects to be made on the main thread.
/// </summary>
internal sealed class PreparedBundle
{
    /// <summary>
    /// An entry without a Template needs a Codec, since ReadReference then takes the type from
    /// Codec.AssetType.
    /// </summary>
    public sealed class Entry
    {
        public required BundleEntryInfo Info;
        public TemplateDocument? Template;
        public IAssetCodec? Codec;
        public object? Decoded;
    }

    public required BundleManifest Manifest;
    public required List<Entry> Entries;
    public required Dictionary<string, Entry> ByPath;
    public long Size;

    public string Name => Manifest.Name;
}

/// <summary>Resolves bundle references against a prepared bundle; in the checking pass it only checks them.</summary>
internal sealed class BundleReferences : IReferenceReader
{
    private readonly PreparedBundle _bundle;
    private readonly PreparedBundle.Entry _current;
    /// <summary>
    /// Null selects the checking pass. The int is the local id inside a template, and 0 for a codec
    /// entry.
    /// </summary>
    private readonly Func<PreparedBundle.Entry, int, EngineObject>? _resolve;

    public BundleReferences(PreparedBundle bundle, PreparedBundle.Entry current, Func<PreparedBundle.Entry, int, EngineObject>? resolve)
    {
        _bundle = bundle;
        _current = current;
        _resolve = resolve;
    }

    public bool CheckOnly => _resolve is null;

    public EngineObject? ReadReference(System.Text.Json.JsonElement reference, Type expected, string where)
    {
        // {"$ref": 7} means id 7 in the current entry, {"$asset": p} means entry p, and both
        // together mean id 7 inside p's template.
        var entry = _current;
        var hasRef = reference.TryGetProperty("$ref", out var idNode);
        if (reference.TryGetProperty("$asset", out var assetNode))
        {
            var path = assetNode.ValueKind == System.Text.Json.JsonValueKind.String ? assetNode.GetString()!
                : throw new BundleFormatException($"{where}: a reference names no entry");
            if (!_bundle.ByPath.TryGetValue(path, out entry!))
                throw new BundleFormatException($"{where}: the reference points at '{path}', which the bundle does not list");
        }
        else if (!hasRef)
        {
            throw new BundleFormatException($"{where}: a reference object needs \"$ref\" or \"$asset\"");
        }

        // Stays 0 when there is only "$asset"; if that entry is a template, id 0 is looked up in
        // its Kinds and must exist there.
        var id = 0;
        if (hasRef)
        {
            if (idNode.ValueKind != System.Text.Json.JsonValueKind.Number || !idNode.TryGetInt32(out id))
                throw new BundleFormatException($"{where}: a reference id is not a whole number");
            if (entry.Template is null) throw new BundleFormatException($"{where}: \"$ref\" points inside '{entry.Info.Path}', which is no template");
        }

        Type kind;
        if (entry.Template is { } doc)
        {
            if (!doc.Kinds.TryGetValue(id, out kind!))
                throw new BundleFormatException($"{where}: '{entry.Info.Path}' has no object or component with id {id}");
            if (!expected.IsAssignableFrom(kind))
                throw new BundleFormatException($"{where}: expects a {expected.Name} but the reference is a {kind.Name}");
        }
        else
        {
            kind = entry.Codec!.AssetType;
            // Codecs may make subclasses of their asset type, so only impossible pairs are refused before creation.
            if (!expected.IsAssignableFrom(kind) && !kind.IsAssignableFrom(expected))
                throw new BundleFormatException($"{where}: expects a {expected.Name} but '{entry.Info.Path}' is a {kind.Name}");
        }
        if (_resolve is null) return null;
        var target = _resolve(entry, id);
        // Needed because the codec check above also accepts a base type of the expected one, so
        // only the finished object shows whether it fits.
        if (!expected.IsInstanceOfType(target))
            throw new BundleFormatException($"{where}: expects a {expected.Name} but '{entry.Info.Path}' made a {target.GetType().Name}");
        return target;
    }
}
