using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Projects one region of a <see cref="DecalAtlas"/> (or its material's whole "_MainTex" without an atlas) along its
/// forward axis onto the mesh renderers under its <see cref="ReceiverRoot"/> (its own car, not the whole placed scene).
/// The projection box is <see cref="Size"/> wide and high around the projector and reaches <see cref="Size"/>.Z forward
/// from it. The decal mesh is rebuilt only when the projector, a receiving mesh, their placement or the region changes;
/// checking costs no allocation.
/// </summary>
public sealed class DecalProjector : Renderer
{
    [SerializeField] private DecalAtlas? atlas;
    [SerializeField] private int regionIndex;
    [SerializeField] private Vector3 size = new(0.5f, 0.5f, 0.5f);
    [SerializeField] private Transform? receiverRoot;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private int _builtKey;
    [NonSerialized] private int _builtStamp;
    [NonSerialized] private readonly List<MeshRenderer> _receivers = new();
    [NonSerialized] private readonly List<Vector3> _positions = new();
    [NonSerialized] private readonly List<Vector3> _normals = new();
    [NonSerialized] private readonly List<Vector2> _uvs = new();
    [NonSerialized] private readonly List<int> _indices = new();

    /// <summary>The number of times the decal mesh was built (for tests and benchmarks).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Whose meshes receive the decal: this object and everything under it; none means the hierarchy's root.</summary>
    public Transform? ReceiverRoot
    {
        get => receiverRoot is { IsDestroyed: false } r ? r : null;
        set => receiverRoot = value;
    }

    /// <summary>The atlas whose regions it shows; none shows the material's whole main texture.</summary>
    public DecalAtlas? Atlas
    {
        get => atlas is { IsDestroyed: false } a ? a : null;
        set => atlas = value;
    }

    /// <summary>Which atlas region is shown (clamped into the list when drawn).</summary>
    public int RegionIndex { get => regionIndex; set => regionIndex = value; }

    /// <summary>Width and height of the projection, and how far forward it reaches (local units).</summary>
    public Vector3 Size { get => size; set => size = Vector3.Max(value, new Vector3(1e-4f)); }

    /// <summary>The region shown, or null without an atlas.</summary>
    public DecalRegion? CurrentRegion => Atlas is { RegionCount: > 0 } a ? a.GetRegion(Math.Clamp(regionIndex, 0, a.RegionCount - 1)) : null;

    /// <summary>Shows the first region with exactly that name (region 0 when none has it) and returns its index.</summary>
    public int SelectRegion(string name)
    {
        regionIndex = Atlas?.IndexOfOrFirst(name) ?? 0;
        return regionIndex;
    }

    /// <summary>The texture drawn: the atlas texture, else the material's main texture.</summary>
    public Texture? DrawnTexture => Atlas?.Texture ?? SharedMaterial?.MainTexture;

    /// <summary>The decal geometry in the projector's local space, rebuilt when anything it depends on changed.</summary>
    public Mesh? BuildDecalMesh()
    {
        // A cheap look at the hierarchy first: nothing below the receiver root moved, changed or was switched, and the
        // projector's own settings are as they were, so the mesh stands.
        var stamp = Stamp();
        if (_mesh != null && stamp == _builtStamp) return _mesh;
        _builtStamp = stamp;
        var world = World;
        if (!Matrix4x4.Invert(world, out var worldToLocal)) return null;
        FindReceivers();
        var uv = UvRect();
        var key = Key(worldToLocal, uv);
        if (_mesh != null && key == _builtKey) return _mesh;
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        var lift = 0.002f * Math.Max(size.X, size.Y);
        foreach (var r in _receivers)
            DecalMeshBuilder.Append(r.Mesh!, r.Transform.LocalToWorldMatrix * worldToLocal, size, uv, lift, _positions, _normals, _uvs, _indices);
        _mesh ??= new Mesh("Decal") { IsDynamic = true };
        _mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), null, _indices.ToArray());
        _builtKey = key;
        BuildCount++;
        return _mesh;
    }

    /// <inheritdoc />
    public override Bounds Bounds => WorldBounds(new Bounds(new Vector3(0, 0, size.Z * 0.5f), size));

    internal override void CollectDraws(DrawCollector collector)
    {
        var mesh = BuildDecalMesh();
        if (mesh == null || mesh.VertexCount == 0) return;
        var material = SharedMaterial ?? RenderDefaults.Decal;
        collector.Add(DrawKind.Decal, this, mesh, 0, material, World, Bounds, StencilUse.None, DrawnTexture);
    }

    private int Stamp()
    {
        var h = new HashCode();
        h.Add(size);
        h.Add(regionIndex);
        h.Add(atlas is { IsDestroyed: false } a ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) : 0);
        var root = ReceiverRoot ?? Transform.Root;
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(root));
        // The projector's own chain up to the root, then everything below the root (the root's own move changes nothing).
        for (var t = Transform; t is not null && !ReferenceEquals(t, root); t = t.Parent) h.Add(t.PlacementVersion);
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) StampBelow(children[i], ref h);
        return h.ToHashCode();
    }

    private static void StampBelow(Transform t, ref HashCode h)
    {
        var obj = t.SceneObject;
        h.Add(t.PlacementVersion);
        h.Add(obj.ActiveSelf);
        foreach (var c in obj.ComponentList)
        {
            if (c is MeshRenderer r)
            {
                h.Add(r.Enabled);
                h.Add(r.Mesh is { } m ? m.Version ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m) : 0);
            }
        }
        h.Add(obj.ComponentList.Count);
        var children = t.Children;
        h.Add(children.Count);
        for (var i = 0; i < children.Count; i++) StampBelow(children[i], ref h);
    }

    private void FindReceivers()
    {
        _receivers.Clear();
        var box = Bounds;
        Collect((ReceiverRoot ?? Transform.Root).SceneObject, box);
    }

    // A walk of the hierarchy without the arrays that the component queries return.
    private void Collect(SceneObject obj, Bounds box)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c is MeshRenderer { IsActiveAndEnabled: true } r && r.Mesh is { VertexCount: > 0 } && r.Bounds.Intersects(box)) _receivers.Add(r);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, box);
    }

    private Vector4 UvRect()
    {
        if (CurrentRegion is { } region && Atlas?.Texture is { } tex) return region.UvRect(tex.Width, tex.Height);
        return new Vector4(0, 0, 1, 1);
    }

    private int Key(Matrix4x4 worldToLocal, Vector4 uv)
    {
        // The receivers, their meshes, their placement relative to the projector, the box and the region decide the
        // mesh. Placements are taken through the hierarchy below the receiver root, so moving the whole car changes
        // nothing, not even in the last bits of the world matrices.
        var h = new HashCode();
        h.Add(size);
        h.Add(uv);
        var root = ReceiverRoot ?? Transform.Root;
        var projector = BelowRoot(Transform, root, out var projectorInside);
        Matrix4x4.Invert(projector, out var fromProjector);
        foreach (var r in _receivers)
        {
            var receiver = BelowRoot(r.Transform, root, out var receiverInside);
            var rel = projectorInside && receiverInside ? receiver * fromProjector : r.Transform.LocalToWorldMatrix * worldToLocal;
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            h.Add(r.Mesh!.Version);
            h.Add(Round(rel.M11)); h.Add(Round(rel.M12)); h.Add(Round(rel.M13));
            h.Add(Round(rel.M21)); h.Add(Round(rel.M22)); h.Add(Round(rel.M23));
            h.Add(Round(rel.M31)); h.Add(Round(rel.M32)); h.Add(Round(rel.M33));
            h.Add(Round(rel.M41)); h.Add(Round(rel.M42)); h.Add(Round(rel.M43));
        }
        return h.ToHashCode();
    }

    // The transform's matrix relative to an ancestor, from local values only; inside is false when it is not below it.
    private static Matrix4x4 BelowRoot(Transform t, Transform root, out bool inside)
    {
        var m = Matrix4x4.Identity;
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            if (ReferenceEquals(cur, root))
            {
                inside = true;
                return m;
            }
            m *= Matrix4x4.CreateScale(cur.LocalScale) * Matrix4x4.CreateFromQuaternion(cur.LocalRotation) * Matrix4x4.CreateTranslation(cur.LocalPosition);
        }
        inside = false;
        return m;
    }

    private static int Round(float v) => (int)MathF.Round(v * 10000f);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_mesh != null) DestroyImmediate(_mesh);
    }
}
