using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material slot i. Slots beyond the
/// sub-mesh count draw the last sub-mesh again (an overlay pass); sub-meshes without a slot are not drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>The mesh drawn, from the sibling filter.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    /// <inheritdoc />
    public override Bounds Bounds => Mesh is { } mesh ? WorldBounds(mesh.Bounds) : new Bounds(Transform.Position, default);

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is { IsDestroyed: false } f) return f;
            _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var world = World;
        var bounds = mesh.Bounds.Transformed(world);
        var slots = Math.Max(MaterialSlotCount, 0);
        if (slots == 0)
        {
            for (var s = 0; s < mesh.SubMeshCount; s++)
                collector.Add(DrawKind.Mesh, this, mesh, s, RenderDefaults.Lit, world, bounds);
            return;
        }
        var count = Math.Max(slots, 1);
        for (var i = 0; i < count; i++)
        {
            var material = SlotMaterial(i);
            if (material == null) continue;
            var sub = Math.Min(i, mesh.SubMeshCount - 1);
            collector.Add(DrawKind.Mesh, this, mesh, sub, material, world, bounds);
        }
    }
}
