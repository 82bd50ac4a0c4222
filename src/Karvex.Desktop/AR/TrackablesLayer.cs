using System.Numerics;
using Karvex.Desktop.Window;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Karvex.Desktop.AR;

/// <summary>Plane visuals (translucent fill and an edge) and point clouds (dots), seen through the AR camera.</summary>
internal sealed class TrackablesLayer : IPhoneLayer
{
    public int Order => 150;

    // Kept between frames, so drawing the planes and dots every frame allocates nothing.
    private readonly List<ARPlaneVisual> _planes = new();
    private readonly List<ARPointCloud> _clouds = new();
    private readonly List<Vector3> _outline = new();

    public void Draw(Engine engine, int width, int height)
    {
        var camera = ARSimulation.For(engine).ActiveCamera;
        if (camera == null) return;
        var planes = _planes;
        var clouds = _clouds;
        SceneObject.FindAllOfType(planes);
        planes.RemoveAll(v => !v.IsActiveAndEnabled);
        SceneObject.FindAllOfType(clouds);
        clouds.RemoveAll(c => !c.IsActiveAndEnabled);
        if (planes.Count == 0 && clouds.Count == 0) return;
        var view = camera.View;

        Raylib.BeginMode3D(GlSpace.Camera(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var visual in planes)
        {
            // Walls stand between the camera and most of the room; a fainter fill keeps the room readable.
            var fill = visual.fillColor;
            if (visual.Plane?.Alignment == PlaneAlignment.Vertical) fill.a *= 0.5f;
            Fill(Outline(visual), GlSpace.ToRaylib(fill));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        foreach (var visual in planes)
        {
            var outline = Outline(visual);
            var color = GlSpace.ToRaylib(visual.edgeColor);
            for (var i = 0; i < outline.Count; i++)
                Edge(view, outline[i], outline[(i + 1) % outline.Count], width, height, visual.edgeWidth, color);
        }
        foreach (var cloud in clouds)
        {
            var color = GlSpace.ToRaylib(cloud.dotColor);
            var points = cloud.Positions;
            for (var i = 0; i < points.Count; i++)
            {
                var p = cloud.Transform.TransformPoint(points[i]);
                var (ndc, depth) = view.Project(p);
                if (depth < view.Near || MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1) continue;
                var screen = new Vector2((ndc.X + 1) / 2 * width, (1 - ndc.Y) / 2 * height);
                // Nearer points look bigger, as on the phone.
                var radius = Math.Clamp(9f / depth, 2.5f, 7f) * height / 1560f;
                Raylib.DrawCircleV(screen, radius, color);
            }
        }
        // Nothing of this frame's scene stays reachable from the layer.
        planes.Clear();
        clouds.Clear();
        _outline.Clear();
    }

    // The visual's plane outline in the world (what ARPlaneVisual.Polygon gives), in the kept list.
    private List<Vector3> Outline(ARPlaneVisual visual)
    {
        _outline.Clear();
        if (visual.Plane is not { } plane) return _outline;
        var boundary = plane.Boundary;
        for (var i = 0; i < boundary.Count; i++) _outline.Add(plane.Transform.TransformPoint(new Vector3(boundary[i].X, 0, boundary[i].Y)));
        return _outline;
    }

    private static void Fill(List<Vector3> polygon, Color color)
    {
        if (polygon.Count < 3) return;
        Rlgl.CheckRenderBatchLimit(polygon.Count * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a = GlSpace.ToGl(polygon[0]);
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            var b = GlSpace.ToGl(polygon[i]);
            var c = GlSpace.ToGl(polygon[i + 1]);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
        }
        Rlgl.End();
    }

    // A boundary edge as a thick screen line, cut where it passes behind the camera.
    private static void Edge(CameraView view, Vector3 a, Vector3 b, int width, int height, float thickness, Color color)
    {
        var la = view.ToLocal(a);
        var lb = view.ToLocal(b);
        var near = view.Near;
        if (la.Z < near && lb.Z < near) return;
        if (la.Z < near) a = Vector3.Lerp(a, b, (near - la.Z) / (lb.Z - la.Z));
        else if (lb.Z < near) b = Vector3.Lerp(b, a, (near - lb.Z) / (la.Z - lb.Z));
        if (view.WorldToScreenPoint(a, width, height) is not { } sa || view.WorldToScreenPoint(b, width, height) is not { } sb) return;
        Raylib.DrawLineEx(GlSpace.ToRaylibScreen(sa, height), GlSpace.ToRaylibScreen(sb, height), thickness * height / 1560f * 1.5f, color);
    }
}
