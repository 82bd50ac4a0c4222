using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Projects one region of a <see cref="DecalAtlas"/> (or its material's whole "_MainTex" without an atlas) along its
/// forward axis onto the mesh renderers of the same object hierarchy. The projection box is <see cref="Size"/> wide and
/// high around the projector and reaches <see cref="Size"/>.Z forward from it.
/// </summary>
public sealed class DecalProjector : Renderer
{
    [SerializeField] private DecalAtlas? atlas;
    [SerializeField] private int regionIndex;
    [SerializeField] private Vector3 size = new(0.5f, 0.5f, 0.5f);

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private string _builtKey = "";
    [NonSerialized] private readonly List<MeshRenderer> _receivers = new();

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
        var world = World;
        if (!Matrix4x4.Invert(world, out var worldToLocal)) return null;
        FindReceivers();
        var uv = UvRect();
        var key = Key(world, uv);
        if (_mesh != null && key == _builtKey) return _mesh;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var lift = 0.002f * Math.Max(size.X, size.Y);
        foreach (var r in _receivers)
            DecalMeshBuilder.Append(r.Mesh!, r.Transform.LocalToWorldMatrix * worldToLocal, size, uv, lift, positions, normals, uvs, indices);
        _mesh ??= new Mesh("Decal") { IsDynamic = true };
        _mesh.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), null, indices.ToArray());
        _builtKey = key;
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

    private void FindReceivers()
    {
        _receivers.Clear();
        var box = Bounds;
        foreach (var r in Transform.Root.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.Mesh is { VertexCount: > 0 } && r.Bounds.Intersects(box)) _receivers.Add(r);
    }

    private Vector4 UvRect()
    {
        if (CurrentRegion is { } region && Atlas?.Texture is { } tex) return region.UvRect(tex.Width, tex.Height);
        return new Vector4(0, 0, 1, 1);
    }

    private string Key(Matrix4x4 world, Vector4 uv)
    {
        // Rebuilt only when the receivers, their meshes, their placement relative to the projector, the box or the region change.
        var sb = new System.Text.StringBuilder();
        sb.Append(size).Append(uv);
        Matrix4x4.Invert(world, out var inv);
        foreach (var r in _receivers)
        {
            var rel = r.Transform.LocalToWorldMatrix * inv;
            sb.Append(r.GetHashCode()).Append(':').Append(r.Mesh!.Version).Append(':');
            sb.Append(MathF.Round(rel.M11, 4)).Append(MathF.Round(rel.M12, 4)).Append(MathF.Round(rel.M13, 4));
            sb.Append(MathF.Round(rel.M21, 4)).Append(MathF.Round(rel.M22, 4)).Append(MathF.Round(rel.M23, 4));
            sb.Append(MathF.Round(rel.M31, 4)).Append(MathF.Round(rel.M32, 4)).Append(MathF.Round(rel.M33, 4));
            sb.Append(MathF.Round(rel.M41, 4)).Append(MathF.Round(rel.M42, 4)).Append(MathF.Round(rel.M43, 4)).Append(';');
        }
        return sb.ToString();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_mesh != null) DestroyImmediate(_mesh);
    }
}
