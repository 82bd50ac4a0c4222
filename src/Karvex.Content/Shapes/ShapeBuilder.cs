using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Shapes;

/// <summary>
/// Collects the parts of one mesh: rounded boxes, tapered cabins, turned (lathe) shapes, lofted bodies and any
/// parametric surface, each into a chosen sub-mesh. Every quad is wound from the outward normal it is given, so parts
/// cannot come out inside out. Texture coordinates and vertex colours come from functions of the (placed) position, so
/// stripes and two-tone paint line up across parts built in the same space. <see cref="Placement"/> moves and turns
/// what is added next.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<List<int>> _subMeshes = new();

    /// <summary>Texture coordinates of a position (top-down by default: u across x, v along z, over a 1 × 1 square).</summary>
    public Func<Vector3, Vector2> Uv { get; init; } = p => new Vector2(p.X + 0.5f, p.Z + 0.5f);

    /// <summary>Vertex colour of a position (white by default).</summary>
    public Func<Vector3, Color32> Tint { get; init; } = _ => new Color32(255, 255, 255, 255);

    /// <summary>Applied to every shape added from now on (identity by default); must not mirror.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>The rounded boxes' bands get one step per this much radius (at most four).</summary>
    public float RoundStep { get; init; } = 0.025f;

    /// <summary>Number of vertices collected so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>
    /// A box of <paramref name="size"/> around <paramref name="center"/> whose edges and corners are rounded by
    /// <paramref name="radius"/>; <paramref name="heightCuts"/> add rows of vertices at those heights (for colour bands).
    /// </summary>
    public void RoundedBox(Vector3 center, Vector3 size, float radius, int subMesh, params float[] heightCuts)
    {
        var h = size * 0.5f;
        var r = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        // Steps through each rounded band grow with the radius: a small radius needs few to look round.
        var steps = Math.Clamp((int)MathF.Ceiling(r / RoundStep), 1, 4);
        var xs = Coordinates(h.X, r, Array.Empty<float>(), steps);
        var ys = Coordinates(h.Y, r, heightCuts.Select(y => y - center.Y).ToArray(), steps);
        var zs = Coordinates(h.Z, r, Array.Empty<float>(), steps);
        for (var axis = 0; axis < 3; axis++)
            foreach (var sign in new[] { -1f, 1f })
            {
                // The face's two in-plane axes, and the coordinates along them.
                var (ua, va) = axis switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };
                var us = ua switch { 0 => xs, 1 => ys, _ => zs };
                var vs = va switch { 0 => xs, 1 => ys, _ => zs };
                var grid = new int[us.Length, vs.Length];
                for (var i = 0; i < us.Length; i++)
                    for (var j = 0; j < vs.Length; j++)
                    {
                        var p = Vector3.Zero;
                        p = Set(p, axis, sign * Get(h, axis));
                        p = Set(p, ua, us[i]);
                        p = Set(p, va, vs[j]);
                        var q = Vector3.Clamp(p, -inner, inner);
                        var d = p - q;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Set(Vector3.Zero, axis, sign);
                        grid[i, j] = Vertex(center + q + n * r, n);
                    }
                var outward = Direction(Set(Vector3.Zero, axis, sign));
                for (var i = 0; i + 1 < us.Length; i++)
                    for (var j = 0; j + 1 < vs.Length; j++)
                        Quad(subMesh, outward, grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1]);
            }
    }

    /// <summary>
    /// A cabin: a flat-sided frustum from a <paramref name="bottom"/> rectangle (x width, z length, centred at
    /// <paramref name="bottomCenter"/>) up <paramref name="height"/> to a smaller <paramref name="top"/> one moved
    /// back by <paramref name="topShift"/>. The sides go to <paramref name="sideSubMesh"/> (glass), the roof to <paramref name="roofSubMesh"/>.
    /// </summary>
    public void Cabin(Vector3 bottomCenter, Vector2 bottom, Vector2 top, float height, float topShift, int roofSubMesh, int sideSubMesh)
    {
        Vector3 Corner(bool upper, float sx, float sz)
        {
            var s = upper ? top : bottom;
            return bottomCenter + new Vector3(sx * s.X / 2, upper ? height : 0, sz * s.Y / 2 + (upper ? -topShift : 0));
        }

        var b = new[] { Corner(false, -1, -1), Corner(false, 1, -1), Corner(false, 1, 1), Corner(false, -1, 1) };
        var t = new[] { Corner(true, -1, -1), Corner(true, 1, -1), Corner(true, 1, 1), Corner(true, -1, 1) };
        var middle = bottomCenter + new Vector3(0, height / 2, -topShift / 2);
        for (var k = 0; k < 4; k++)
        {
            var m = (k + 1) % 4;
            var n = Vector3.Normalize(Vector3.Cross(t[k] - b[k], b[m] - b[k]));
            if (Vector3.Dot(n, (b[k] + t[m]) / 2 - middle) < 0) n = -n;
            FlatQuad(sideSubMesh, n, b[k], b[m], t[m], t[k]);
        }
        FlatQuad(roofSubMesh, Vector3.UnitY, t[0], t[1], t[2], t[3]);
    }

    /// <summary>
    /// A shape turned around the x axis through <paramref name="center"/>: the profile's (radius, x) points are swept
    /// around in <paramref name="segments"/> steps; <paramref name="shade"/> colours each face by profile step and sweep step.
    /// The profile runs from the −x side round the outside to the +x side. Faces are flat along the profile (crisp edges).
    /// </summary>
    public void Lathe(Vector3 center, IReadOnlyList<Vector2> profile, int segments, int subMesh, Func<int, int, Color32>? shade = null)
    {
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var (a, b) = (profile[i], profile[i + 1]);
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            // (radius, x) → the outward normal in the profile plane: x part, radial part.
            var n2 = Vector2.Normalize(new Vector2(-d.X, d.Y));
            for (var j = 0; j < segments; j++)
            {
                var tint = shade?.Invoke(i, j);
                var f0 = 2 * MathF.PI * j / segments;
                var f1 = 2 * MathF.PI * (j + 1) / segments;
                Vector3 At(Vector2 p, float phi) => center + new Vector3(p.Y, p.X * MathF.Cos(phi), p.X * MathF.Sin(phi));
                Vector3 Normal(float phi) => Vector3.Normalize(new Vector3(n2.X, n2.Y * MathF.Cos(phi), n2.Y * MathF.Sin(phi)));
                var mid = (f0 + f1) / 2;
                var v0 = Vertex(At(a, f0), Normal(f0), tint);
                var v1 = Vertex(At(a, f1), Normal(f1), tint);
                var v2 = Vertex(At(b, f1), Normal(f1), tint);
                var v3 = Vertex(At(b, f0), Normal(f0), tint);
                Quad(subMesh, Direction(Normal(mid)), v0, v1, v2, v3);
            }
        }
    }

    /// <summary>
    /// A smooth surface sampled on a grid: <paramref name="at"/> maps (u, v) to a point, <paramref name="inside"/> to a
    /// point on the inner side of it (the axis of a ring, the centre of a body), which orients the normals outward.
    /// Normals come from the surface's own derivatives, so neighbouring samples shade smoothly; where the surface pinches
    /// to a point the normal is taken just beside it.
    /// </summary>
    public void Surface(IReadOnlyList<float> us, IReadOnlyList<float> vs, Func<float, float, Vector3> at,
        Func<float, float, Vector3> inside, int subMesh, Func<float, float, Color32>? shade = null)
    {
        var grid = new int[us.Count, vs.Count];
        var du = 1e-3f * MathF.Max(1e-3f, MathF.Abs(us[^1] - us[0]));
        var dv = 1e-3f * MathF.Max(1e-3f, MathF.Abs(vs[^1] - vs[0]));
        var vMid = (vs[0] + vs[^1]) / 2;
        var uMid = (us[0] + us[^1]) / 2;
        for (var i = 0; i < us.Count; i++)
            for (var j = 0; j < vs.Count; j++)
            {
                var (u, v) = (us[i], vs[j]);
                var p = at(u, v);
                var n = SurfaceNormal(at, inside, u, v, du, dv);
                if (n == null)
                {
                    // A pinched point: step towards the middle of the grid until the surface opens up.
                    for (var k = 1; k <= 6 && n == null; k++)
                    {
                        var t = 0.004f * k * k;
                        n = SurfaceNormal(at, inside, u + (uMid - u) * t * 0.1f, v + (vMid - v) * t, du, dv);
                    }
                }
                var normal = n ?? SafeNormalize(p - inside(u, v), Vector3.UnitY);
                grid[i, j] = Vertex(Transform(p), Direction(normal), shade?.Invoke(u, v), placed: true);
            }
        for (var i = 0; i + 1 < us.Count; i++)
            for (var j = 0; j + 1 < vs.Count; j++)
            {
                var a = grid[i, j];
                var b = grid[i + 1, j];
                var c = grid[i + 1, j + 1];
                var d = grid[i, j + 1];
                var outward = _normals[a] + _normals[b] + _normals[c] + _normals[d];
                QuadOrTriangle(subMesh, outward, a, b, c, d);
            }
    }

    /// <summary>
    /// A tube of <paramref name="radius"/> along a polyline (closed ends are capped by shrinking them), for roll cages,
    /// exhaust pipes and wing posts.
    /// </summary>
    public void Tube(IReadOnlyList<Vector3> path, float radius, int subMesh, int segments = 10)
    {
        for (var k = 0; k + 1 < path.Count; k++)
        {
            var a = path[k];
            var b = path[k + 1];
            var axis = SafeNormalize(b - a, Vector3.UnitZ);
            var side = SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX), Vector3.UnitX);
            var up = Vector3.Cross(side, axis);
            var len = (b - a).Length();
            // A little overlap hides the joints between straight pieces.
            var ext = radius * 0.9f;
            var vs = new[] { -ext, -ext * 0.5f, 0f, len, len + ext * 0.5f, len + ext };
            float Shrink(float v) => v < 0 ? MathF.Sqrt(MathF.Max(0, 1 - v * v / (ext * ext))) : v > len ? MathF.Sqrt(MathF.Max(0, 1 - (v - len) * (v - len) / (ext * ext))) : 1f;
            var us = Enumerable.Range(0, segments + 1).Select(i => (float)i / segments).ToArray();
            Surface(us, vs,
                (u, v) =>
                {
                    var phi = u * 2 * MathF.PI;
                    return a + axis * v + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * radius * Shrink(v);
                },
                (_, v) => a + axis * v, subMesh);
        }
    }

    /// <summary>
    /// A thin panel (glass, a light's lens, a number plate) over four corners in order, bulged by
    /// <paramref name="bulge"/> along its normal at the centre, with a back face <paramref name="thickness"/> behind.
    /// </summary>
    public void Panel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, float bulge, float thickness, int subMesh, int steps = 6)
    {
        var n = SafeNormalize(outward, Vector3.UnitY);
        Vector3 At(float u, float v, float lift)
        {
            var p = Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);
            var dome = (1 - (2 * u - 1) * (2 * u - 1)) * (1 - (2 * v - 1) * (2 * v - 1));
            return p + n * (bulge * dome + lift);
        }
        var us = Enumerable.Range(0, steps + 1).Select(i => (float)i / steps).ToArray();
        var centre = (a + b + c + d) / 4;
        Surface(us, us, (u, v) => At(u, v, 0), (_, _) => centre - n * (thickness + 1f), subMesh);
        if (thickness <= 0) return;
        Surface(us, us, (u, v) => At(u, v, -thickness), (_, _) => centre + n * 1f, subMesh);
    }

    /// <summary>The collected parts as a mesh with one sub-mesh per number used (empty ones included).</summary>
    public Mesh Build(string name, int minimumSubMeshes = 1)
    {
        while (_subMeshes.Count < minimumSubMeshes) _subMeshes.Add(new List<int>());
        var mesh = new Mesh(name);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(),
            _subMeshes.Select(s => s.ToArray()).ToArray());
        return mesh;
    }

    private Vector3? SurfaceNormal(Func<float, float, Vector3> at, Func<float, float, Vector3> inside, float u, float v, float du, float dv)
    {
        var tu = at(u + du, v) - at(u - du, v);
        var tv = at(u, v + dv) - at(u, v - dv);
        var n = Vector3.Cross(tu, tv);
        var len = n.Length();
        var scale = tu.Length() * tv.Length();
        if (scale < 1e-14f || len < scale * 1e-3f) return null;
        n /= len;
        var p = at(u, v);
        return Vector3.Dot(n, p - inside(u, v)) < 0 ? -n : n;
    }

    private Vector3 Transform(Vector3 p) => Vector3.Transform(p, Placement);

    private Vector3 Direction(Vector3 n) => SafeNormalize(Vector3.TransformNormal(n, Placement), n);

    private int Vertex(Vector3 position, Vector3 normal, Color32? tint = null, bool placed = false)
    {
        if (!placed)
        {
            position = Transform(position);
            normal = Direction(normal);
        }
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(Uv(position));
        _colors.Add(tint is { } t ? Multiply(t, Tint(position)) : Tint(position));
        return _positions.Count - 1;
    }

    private void FlatQuad(int subMesh, Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Quad(subMesh, Direction(normal), Vertex(a, normal), Vertex(b, normal), Vertex(c, normal), Vertex(d, normal));

    /// <summary>Two triangles over a, b, c, d (in order around the quad), clockwise seen from <paramref name="outward"/>.</summary>
    private void Quad(int subMesh, Vector3 outward, int a, int b, int c, int d)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(new List<int>());
        var list = _subMeshes[subMesh];
        // The engine's fronts wind so that (b − a) × (c − a) points out of them; the diagonals give the same turn
        // and stay valid where two corners meet (a lathe's point on the axis).
        var turn = Vector3.Cross(_positions[c] - _positions[a], _positions[d] - _positions[b]);
        var front = Vector3.Dot(turn, outward) >= 0;
        if (front) list.AddRange([a, b, c, a, c, d]);
        else list.AddRange([a, c, b, a, d, c]);
    }

    /// <summary>Like <see cref="Quad"/>, but leaves out a triangle that collapsed where the surface pinches to a point.</summary>
    private void QuadOrTriangle(int subMesh, Vector3 outward, int a, int b, int c, int d)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(new List<int>());
        var list = _subMeshes[subMesh];
        var turn = Vector3.Cross(_positions[c] - _positions[a], _positions[d] - _positions[b]);
        var front = Vector3.Dot(turn, outward) >= 0;
        int[] t1 = front ? [a, b, c] : [a, c, b];
        int[] t2 = front ? [a, c, d] : [a, d, c];
        foreach (var t in new[] { t1, t2 })
        {
            var area = Vector3.Cross(_positions[t[1]] - _positions[t[0]], _positions[t[2]] - _positions[t[0]]).LengthSquared();
            if (area > 1e-16f) list.AddRange(t);
        }
    }

    /// <summary>Grid coordinates along one axis of a rounded box: tangent-spaced through each rounded band, straight between.</summary>
    private static float[] Coordinates(float half, float radius, float[] cuts, int bandSteps)
    {
        var values = new List<float>();
        var flat = half - radius;
        for (var i = bandSteps; i >= 0; i--) values.Add(-(flat + radius * MathF.Tan(MathF.PI / 4 * i / bandSteps)));
        values.AddRange(cuts.Where(c => c > -flat && c < flat).Order());
        for (var i = 0; i <= bandSteps; i++) values.Add(flat + radius * MathF.Tan(MathF.PI / 4 * i / bandSteps));
        return values.Distinct().ToArray();
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : fallback;

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));
}
