/*
 * Turns a checked bundle into engine objects, using one instance per load to hold the lookup
 * tables. Run makes three passes over the entries, and MakeNode fills the id tables that the later
 * passes read. References met while a codec or field reader runs go through Resolve, which looks
 * in those tables or calls Asset to make the target early. Fields come last because they may point
 * at an asset or at an object of another template.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// Makes the objects of a prepared bundle on the main thread: every template's objects and components first (so
/// anything may refer to them), then the assets in manifest order (each made once, on first need), then the
/// templates' fields. Templates are made outside every scene.
/// </summary>
internal sealed class BundleLoader
{
    private readonly PreparedBundle _bundle;
    /// <summary>
    /// Ids are looked up within their own entry, so two templates may use the same number.
    /// </summary>
    private readonly Dictionary<PreparedBundle.Entry, Dictionary<int, EngineObject>> _templates = new();
    private readonly Dictionary<PreparedBundle.Entry, Asset> _assets = new();
    private readonly HashSet<PreparedBundle.Entry> _making = new();

    private BundleLoader(PreparedBundle bundle) => _bundle = bundle;

    /// <summary>Every object of the bundle in manifest order: template roots and assets.</summary>
    public static List<EngineObject> LoadAll(PreparedBundle bundle) => new BundleLoader(bundle).Run();

    private List<EngineObject> Run()
    {
        foreach (var entry in _bundle.Entries)
            if (entry.Template is { } doc)
            {
                var made = new Dictionary<int, EngineObject>();
                var root = MakeNode(doc.Root, null, made);
                // MakeNode sets active flags silently, so the active state is worked out here once
                // the whole tree is attached.
                root.RecomputeActiveTree();
                _templates[entry] = made;
            }
        foreach (var entry in _bundle.Entries)
            if (entry.Template is null) Asset(entry);
        foreach (var entry in _bundle.Entries)
            if (entry.Template is { } doc)
            {
                var refs = new BundleReferences(_bundle, entry, Resolve);
                var made = _templates[entry];
                foreach (var part in doc.AllParts())
                    BundleValues.ReadFields(part.Type, part.Fields, made[part.Id], refs, $"{entry.Info.Path}:{part.Type.Name}", part.Memo);
            }
        return _bundle.Entries.Select(e => e.Template is null ? (EngineObject)_assets[e] : _templates[e][e.Template.Root.Id]).ToList();
    }

    private SceneObject MakeNode(TemplateDocument.Node node, SceneObject? parent, Dictionary<int, EngineObject> made)
    {
        var obj = SceneObject.CreateTemplate(node.Name);
        obj.Tag = node.Tag;
        obj.Layer = node.Layer;
        obj.SetActiveSilently(node.Active);
        // Added before obj.Transform is read, so the pose and the stored id go to the transform
        // the object ends up with.
        if (node.Transform.Type != typeof(Transform)) obj.AddComponent(node.Transform.Type);
        var t = obj.Transform;
        if (parent is not null) t.AttachChildRaw(parent.Transform);
        t.LocalPosition = node.Transform.Position;
        t.LocalRotation = node.Transform.Rotation;
        t.LocalScale = node.Transform.Scale;
        made[node.Id] = obj;
        made[node.Transform.Id] = t;
        foreach (var part in node.Components)
        {
            var c = obj.AddComponent(part.Type);
            if (c is Behaviour b) b.SetEnabledSilently(part.Enabled);
            made[part.Id] = c;
        }
        foreach (var child in node.Children) MakeNode(child, obj, made);
        return obj;
    }

    private EngineObject Resolve(PreparedBundle.Entry entry, int id) =>
        entry.Template is null ? Asset(entry) : _templates[entry][id];

    /// <summary>
    /// Suppose A needs B and B needs A: Asset(A) marks A, its codec asks for B, and B asks for A
    /// again. A is marked but not yet in _assets, so the load throws instead of recursing forever.
    /// A loop through a template is allowed, because Resolve returns the template's object without
    /// reading its fields.
    /// </summary>
    private Asset Asset(PreparedBundle.Entry entry)
    {
        if (_assets.TryGetValue(entry, out var done)) return done;
        if (!_making.Add(entry)) throw new BundleFormatException($"'{entry.Info.Path}' refers back to itself through other assets");
        var refs = new BundleReferences(_bundle, entry, Resolve);
        var asset = entry.Codec!.Create(entry.Decoded!, new BundleReadContext(refs, entry.Info)) ??
            throw new BundleFormatException($"'{entry.Info.Path}' made no asset");
        asset.Name = entry.Info.Name;
        _making.Remove(entry);
        _assets[entry] = asset;
        return asset;
    }
}
