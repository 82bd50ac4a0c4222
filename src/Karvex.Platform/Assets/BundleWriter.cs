/*
 * Collects templates and assets as pending entries and encodes them into a zip when WriteTo runs.
 * Adding something fixes its entry path at once, and for a template also the ids of its objects
 * and components, so references can be written before their target is. While an entry is encoded,
 * its references come back through References to Reference, which may add further entries to the
 * list being walked. Encoded entries wait in memory, because the manifest goes first in the zip
 * and needs the full entry list and the final format number.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// Builds a bundle: object templates and assets, written in the order added. Assets and templates that added
/// things refer to join the bundle by themselves (after the ones added); references to scene objects outside any
/// template are refused. The output is deterministic: the same content gives the same bytes.
/// </summary>
public sealed class BundleWriter
{
    /// <summary>
    /// A zip stores a time for each entry; a fixed one keeps the clock out of the bytes.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<Pending> _entries = new();
    /// <summary>
    /// Ignores case, so "Rock" and "rock" get different paths and don't collide where file names
    /// ignore case.
    /// </summary>
    private readonly HashSet<string> _paths = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Maps each object and component of the added templates to its entry and its id there; id 0 is
    /// the template's root. Compared by identity, so equal-looking objects stay apart.
    /// </summary>
    private readonly Dictionary<EngineObject, (string Path, int Id)> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Asset, string> _assets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The highest format any entry has asked for during the current WriteTo.
    /// </summary>
    private int _format;

    /// <summary>Starts a bundle of the given name.</summary>
    public BundleWriter(string bundleName)
    {
        if (string.IsNullOrWhiteSpace(bundleName)) throw new ArgumentException("A bundle needs a name", nameof(bundleName));
        Name = bundleName;
    }

    /// <summary>The bundle's name.</summary>
    public string Name { get; }

    /// <summary>Adds an object template (a root made with <see cref="SceneObject.CreateTemplate"/>); returns its entry path.</summary>
    public string AddTemplate(SceneObject template, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Id 0 means this very root was added before, and its first path and name stand. A child
        // of an added template has a higher id and is refused by the next check.
        if (_members.TryGetValue(template, out var known) && known.Id == 0) return known.Path;
        if (!template.IsTemplate || template.Transform.Parent is not null)
            throw new BundleFormatException($"{template.Name} is not the root of a template");
        var path = UniquePath("templates", name ?? template.Name, ".json");
        var next = 0;
        // Ids are given before anything is encoded, so templates that refer to each other resolve
        // without endless recursion.
        AssignIds(template, path, ref next);
        _entries.Add(new Pending(name ?? template.Name, AssetCodecs.TemplateTypeName, path, template, null));
        return path;
    }

    /// <summary>Adds an asset through its codec; returns its entry path.</summary>
    public string AddAsset(Asset asset, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        // A repeated asset keeps its first path, and the name passed this time has no effect.
        if (_assets.TryGetValue(asset, out var known)) return known;
        var codec = AssetCodecs.For(asset.GetType()) ??
            throw new BundleFormatException($"No bundle codec writes a {asset.GetType().Name} ({asset.Name})");
        var path = UniquePath(codec.Folder, name ?? asset.Name, codec.Extension);
        // Recorded before the codec runs, so assets that refer to each other in a circle are added
        // once and the walk ends.
        _assets[asset] = path;
        _entries.Add(new Pending(name ?? asset.Name, codec.TypeName, path, asset, codec));
        return path;
    }

    /// <summary>The bundle as zip bytes.</summary>
    /// <exception cref="BundleFormatException">Something added cannot go into a bundle.</exception>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        WriteTo(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the bundle file.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The bytes are complete before the file is opened, so a refused bundle leaves an existing
        // file as it was.
        File.WriteAllBytes(path, ToBytes());
    }

    /// <summary>Writes the bundle as a zip to <paramref name="stream"/>.</summary>
    public void WriteTo(Stream stream)
    {
        var bodies = new List<(string Path, byte[] Bytes)>();
        var infos = new List<BundleEntryInfo>();
        // Starts again at the lowest format on each call; entries raise it only if they need to.
        _format = BundleManifest.OldestFormat;
        // Writing an entry can add referenced assets, so the list may grow while it is walked.
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Made per entry, because a reference to the same object is written differently from
            // inside its own entry than from another.
            var refs = new References(this, e.Path);
            byte[] bytes;
            JsonObject? meta = null;
            if (e.Codec is null)
            {
                var json = new JsonObject { ["root"] = WriteNode((SceneObject)e.Source, refs, e.Path) };
                bytes = Encoding.UTF8.GetBytes(json.ToJsonString(BundleValues.EntryJson));
            }
            else
            {
                var context = new BundleWriteContext(refs, e.Name);
                bytes = e.Codec.Write((Asset)e.Source, context);
                // Codecs fill Meta while writing, so it is read only after Write; an empty one is
                // left out.
                meta = context.Meta.Count > 0 ? context.Meta : null;
            }
            bodies.Add((e.Path, bytes));
            infos.Add(new BundleEntryInfo(e.Name, e.Type, e.Path, meta));
        }
        // Opened only after every entry is encoded, so refused content puts nothing into the
        // stream. The stream stays open for the caller, and ToBytes reads it afterwards.
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        Put(zip, BundleManifest.FileName, new BundleManifest(Name, infos, _format).ToBytes());
        foreach (var (path, bytes) in bodies) Put(zip, path, bytes);
    }

    private static void Put(ZipArchive zip, string path, byte[] bytes)
    {
        // Pictures are compressed already; storing them as they are makes loading a plain copy.
        var stored = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
        var entry = zip.CreateEntry(path, stored ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
        // Must be set before Open, since the time can't be changed once an entry is being written.
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(bytes);
    }

    /// <summary>
    /// Numbers an object, then its live components, then its children, depth first. A root with a
    /// transform and one more component takes 0, 1 and 2, and its first child gets 3. The transform
    /// gets its id as one of the components.
    /// </summary>
    private void AssignIds(SceneObject obj, string path, ref int next)
    {
        _members[obj] = (path, next++);
        foreach (var c in obj.Components)
            if (!c.IsDestroyed) _members[c] = (path, next++);
        foreach (var child in obj.Transform.Children) AssignIds(child.SceneObject, path, ref next);
    }

    /// <summary>
    /// Needs the ids from AssignIds: an object or component that joined the template after
    /// AddTemplate has none, and its lookup throws.
    /// </summary>
    private JsonObject WriteNode(SceneObject obj, References refs, string where)
    {
        where = $"{where}/{obj.Name}";
        var t = obj.Transform;
        var transform = new JsonObject
        {
            ["id"] = _members[t].Id,
            ["type"] = BundleTypes.RequireName(t.GetType()),
            ["position"] = BundleValues.Write(t.LocalPosition, typeof(System.Numerics.Vector3), refs, where),
            ["rotation"] = BundleValues.Write(t.LocalRotation, typeof(System.Numerics.Quaternion), refs, where),
            ["scale"] = BundleValues.Write(t.LocalScale, typeof(System.Numerics.Vector3), refs, where),
        };
        // Position, rotation and scale are all that is written for a plain Transform; a derived
        // type adds its own fields.
        if (t.GetType() != typeof(Transform)) transform["fields"] = BundleValues.WriteFields(t, refs, $"{where}.{t.GetType().Name}");
        var components = new JsonArray();
        foreach (var c in obj.Components)
        {
            // The transform is written above, and destroyed components are skipped by the same
            // test as in AssignIds, so each one written here has an id.
            if (c is Transform || c.IsDestroyed) continue;
            var json = new JsonObject { ["id"] = _members[c].Id, ["type"] = BundleTypes.RequireName(c.GetType()) };
            if (c is Behaviour b) json["enabled"] = b.Enabled;
            json["fields"] = BundleValues.WriteFields(c, refs, $"{where}.{c.GetType().Name}");
            components.Add(json);
        }
        var node = new JsonObject
        {
            ["id"] = _members[obj].Id,
            ["name"] = obj.Name,
            ["tag"] = obj.Tag,
            ["layer"] = obj.Layer,
            ["active"] = obj.ActiveSelf,
            ["transform"] = transform,
            ["components"] = components,
        };
        if (obj.Transform.ChildCount > 0)
        {
            var children = new JsonArray();
            foreach (var child in obj.Transform.Children) children.Add(WriteNode(child.SceneObject, refs, where));
            node["children"] = children;
        }
        return node;
    }

    /// <summary>
    /// Keeps ASCII letters, digits, '-', '_' and '.', and trims dots at the ends: "Big Rock!"
    /// becomes "Big_Rock_", and ".." becomes "entry".
    /// </summary>
    private string UniquePath(string folder, string name, string extension)
    {
        var clean = new StringBuilder();
        foreach (var ch in name) clean.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' ? ch : '_');
        var stem = clean.ToString().Trim('.');
        if (stem.Length == 0) stem = "entry";
        var path = $"{folder}/{stem}{extension}";
        // Add both tests and reserves the path. A second template with the stem "Rock" gets
        // templates/Rock_2.json.
        for (var n = 2; !_paths.Add(path); n++) path = $"{folder}/{stem}_{n}{extension}";
        return path;
    }

    /// <summary>
    /// Inside its own entry a target is written as {"$ref": id}. From another entry it is
    /// {"$asset": path}, with "$ref" added unless the target is the template's root.
    /// </summary>
    private JsonNode Reference(EngineObject target, string fromPath, string where)
    {
        switch (target)
        {
            case SceneObject or Component:
                if (!_members.TryGetValue(target, out var member))
                {
                    var owner = target as SceneObject ?? ((Component)target).SceneObject;
                    var root = owner.Transform.Root.SceneObject;
                    if (!root.IsTemplate)
                        throw new BundleFormatException($"{where}: {target} belongs to a scene, not to a template of the bundle");
                    // The whole template joins the bundle even if only one of its components is
                    // referred to; this also gives the target the id read next.
                    AddTemplate(root);
                    member = _members[target];
                }
                if (member.Path == fromPath) return new JsonObject { ["$ref"] = member.Id };
                var other = new JsonObject { ["$asset"] = member.Path };
                if (member.Id != 0) other["$ref"] = member.Id;
                return other;
            case Asset asset:
                return new JsonObject { ["$asset"] = AddAsset(asset) };
            default:
                throw new BundleFormatException($"{where}: a {target.GetType().Name} cannot be referenced from a bundle");
        }
    }

    private sealed class References(BundleWriter writer, string path) : IReferenceWriter
    {
        public JsonNode WriteReference(EngineObject target, string where) => writer.Reference(target, path, where);

        /// <summary>
        /// Only ever raises the number, so the manifest ends up with the highest need of all
        /// entries.
        /// </summary>
        public void RequireFormat(int format) => writer._format = Math.Max(writer._format, format);
    }

    /// <summary>
    /// Source is the live object, read when WriteTo runs, so field changes made after adding still
    /// get in. Codec is null for a template.
    /// </summary>
    private sealed record Pending(string Name, string Type, string Path, EngineObject Source, IAssetCodec? Codec);
}
