using System.Numerics;

namespace Karvex.Platform.Rendering;

/// <summary>Gathers the draw items of one camera pass from the renderers.</summary>
internal sealed class DrawCollector
{
    private int _sequence;

    public DrawCollector(CameraPass pass, int frameNumber) => Begin(pass, frameNumber);

    public CameraPass Pass { get; private set; } = null!;
    public int FrameNumber { get; private set; }

    /// <summary>Starts collecting into another pass (the render system keeps one collector for every pass).</summary>
    public void Begin(CameraPass pass, int frameNumber)
    {
        Pass = pass;
        FrameNumber = frameNumber;
        _sequence = 0;
    }
    public Camera Camera => Pass.Camera;
    public Vector3 CameraPosition => Pass.Position;

    /// <summary>The frame's shadow map, or null when nothing casts.</summary>
    public ShadowPass? Shadow => Pass.Shadow;

    public void Add(DrawKind kind, Renderer renderer, Mesh mesh, int subMesh, Material material, Matrix4x4 world, Bounds worldBounds,
        StencilUse stencil = StencilUse.None, Texture? mainTexture = null)
    {
        if (subMesh < 0 || subMesh >= mesh.SubMeshCount || mesh.TriangleSpan(subMesh).Length == 0) return;
        var depth = Vector3.Transform(worldBounds.Center, Pass.WorldToView).Z;
        var use = stencil != StencilUse.None ? stencil : material.Shader.Stencil;
        Pass.Items.Add(new DrawItem(kind, renderer, mesh, subMesh, material, world, material.RenderQueue, renderer.SortingOrder,
            depth, use, _sequence++, mainTexture));
    }

    /// <summary>The draw order as a delegate made once, so sorting a pass allocates nothing.</summary>
    public static readonly Comparison<DrawItem> Order = Compare;

    /// <summary>Opaque first and near to far; blended after, by sorting order and then far to near.</summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.IsTransparent)
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            var byDepth = b.ViewDepth.CompareTo(a.ViewDepth);
            if (byDepth != 0) return byDepth;
        }
        else
        {
            var byDepth = a.ViewDepth.CompareTo(b.ViewDepth);
            if (byDepth != 0) return byDepth;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }
}
