using System.Numerics;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.UI;

/// <summary>
/// Puts a world-space canvas among the scene's draws: one blended item at the canvas's rectangle, sorted by depth with
/// the other transparent things, culled with the camera like any renderer. The graphics backend draws the canvas's UI
/// there in the camera's perspective, depth-tested against the scene. Added by the canvas itself.
/// </summary>
public sealed class WorldCanvasRenderer : Renderer
{
    private static Mesh? _quad;
    private static Material? _material;

    /// <summary>The canvas drawn.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (Transform is not RectTransform rt) return new Bounds(Transform.Position, Vector3.Zero);
            // On the stack: culling asks for the box every frame.
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
            var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled || canvas.RenderMode != RenderMode.WorldSpace) return;
        _quad ??= MeshBuilder.Quad();
        // A blended material puts the item in the transparent queue; the backend draws the canvas instead of it.
        _material ??= new Material(ShaderNames.Sprite) { Name = "World canvas" };
        collector.Add(DrawKind.Canvas, this, _quad, 0, _material, Transform.LocalToWorldMatrix, Bounds);
    }
}
