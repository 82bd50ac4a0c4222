/*
 * Turns a room description into triangle lists that can be drawn without any lighting at run time.
 * Build walks surfaces, blocks and pictures; the first two are cut into small triangles by
 * Subdivide, while pictures stay two triangles each. Every vertex gets its colour from Lit,
 * computed in room space, and is then mirrored into OpenGL space. Nothing updates the mesh
 * afterwards, so a changed lamp or room needs a new Build.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.AR;

/// <summary>One vertex of the room, already lit, in OpenGL space.</summary>
internal readonly record struct RoomVertex(Vector3 Position, Vector2 Uv, RColor Color);

/// <summary>
/// The room as lit triangles, built once per room: surfaces and boxes grouped by look, pictures as textured quads.
/// The lamp never moves, so light is baked into vertex colours; surfaces are subdivided for a smooth falloff.
/// </summary>
internal sealed class RoomMesh
{
    /// <summary>
    /// Longest edge, in room units, that Subdivide leaves whole while it may still split. Light is
    /// only computed at vertices, so a larger value makes the falloff coarser and a smaller one
    /// multiplies the vertex count.
    /// </summary>
    private const float MaxEdge = 0.35f;
    private readonly SimulatedRoom _room;

    private RoomMesh(SimulatedRoom room) => _room = room;

    /// <summary>
    /// One list per look, so each needs a single texture; every three consecutive vertices form a
    /// triangle.
    /// </summary>
    public Dictionary<SurfaceLook, List<RoomVertex>> Batches { get; } = new();
    /// <summary>
    /// Kept apart from the batches because each picture has its own texture.
    /// </summary>
    public List<(RoomPicture Picture, RoomVertex[] Triangles)> Pictures { get; } = new();

    public static RoomMesh Build(SimulatedRoom room)
    {
        var mesh = new RoomMesh(room);
        foreach (var s in room.surfaces) mesh.AddSurface(s);
        foreach (var b in room.blocks) mesh.AddBlock(b);
        foreach (var p in room.pictures) mesh.AddPicture(p);
        return mesh;
    }

    private List<RoomVertex> Batch(SurfaceLook look)
    {
        if (!Batches.TryGetValue(look, out var list)) Batches[look] = list = new List<RoomVertex>();
        return list;
    }

    private void AddSurface(RoomSurface s)
    {
        // Fewer than three points enclose no area.
        if (s.polygon.Count < 3) return;
        var repeat = RoomTextures.Repeat(s.look);
        var normal = s.Normal;
        var list = Batch(s.look);
        // The fan from outline[0] needs a convex outline in order, which the hull provides. Four
        // corners give two triangles: 0-1-2 and 0-2-3.
        var outline = Polygon2D.ConvexHull(s.polygon);
        for (var i = 1; i + 1 < outline.Count; i++)
            Subdivide(list, outline[0], outline[i], outline[i + 1], 0,
                p => s.ToRoom(p), p => p / repeat, normal, s.color);
    }

    private void AddBlock(RoomBlock b)
    {
        var h = b.size / 2;
        var turn = b.Rotation;
        var repeat = RoomTextures.Repeat(b.look);
        var list = Batch(b.look);
        // Each face: its normal and two in-face axes with their half lengths.
        var faces = new (Vector3 N, Vector3 U, float Hu, Vector3 V, float Hv, float Hn)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, h.Z, Vector3.UnitY, h.Y, h.X),
            (-Vector3.UnitX, Vector3.UnitZ, h.Z, Vector3.UnitY, h.Y, h.X),
            (Vector3.UnitY, Vector3.UnitX, h.X, Vector3.UnitZ, h.Z, h.Y),
            (-Vector3.UnitY, Vector3.UnitX, h.X, Vector3.UnitZ, h.Z, h.Y),
            (Vector3.UnitZ, Vector3.UnitX, h.X, Vector3.UnitY, h.Y, h.Z),
            (-Vector3.UnitZ, Vector3.UnitX, h.X, Vector3.UnitY, h.Y, h.Z),
        };
        // Opposite faces share their U and V axes, so seen from outside they wind in opposite
        // directions. RoomRenderer turns backface culling off while drawing, which keeps both
        // visible.
        foreach (var f in faces)
        {
            var normal = Vector3.Transform(f.N, turn);
            // The face point is built around the block's own centre, pushed out by the half size
            // along the normal, then turned and moved into the room.
            Vector3 ToRoom(Vector2 p) => b.center + Vector3.Transform(f.N * f.Hn + f.U * p.X + f.V * p.Y, turn);
            // Measured from the face centre, so coordinates run negative and rely on the texture's
            // repeat wrap. A face 1.2 wide with a repeat of 0.6 spans -1 to 1, two repeats.
            Vector2 Uv(Vector2 p) => p / repeat;
            var a = new Vector2(-f.Hu, -f.Hv);
            var c = new Vector2(f.Hu, f.Hv);
            Subdivide(list, a, new Vector2(f.Hu, -f.Hv), c, 0, ToRoom, Uv, normal, b.color);
            Subdivide(list, a, c, new Vector2(-f.Hu, f.Hv), 0, ToRoom, Uv, normal, b.color);
        }
    }

    private void AddPicture(RoomPicture p)
    {
        var c = p.Corners();
        var n = p.Normal;
        // Corners are taken in the order bottom left, top left, top right, bottom right. White as
        // base colour leaves the picture's own colours changed by the light alone, and v = 0 is
        // the top because RoomTextures uploads the top row first.
        RoomVertex V(int i, float u, float v) => new(GlSpace.ToGl(c[i]), new Vector2(u, v), Lit(Color.White, c[i], n));
        var bl = V(0, 0, 1);
        var tl = V(1, 0, 0);
        var tr = V(2, 1, 0);
        var br = V(3, 1, 1);
        Pictures.Add((p, new[] { bl, tl, tr, bl, tr, br }));
    }

    // Splits a triangle (in a face's own 2D space) until its edges are short, then emits lit vertices.
    private void Subdivide(List<RoomVertex> list, Vector2 a, Vector2 b, Vector2 c, int depth,
        Func<Vector2, Vector3> toRoom, Func<Vector2, Vector2> uv, Vector3 normal, Color color)
    {
        // Joining the edge midpoints gives four triangles of half the size. A longest edge of 2
        // goes 1, 0.5, 0.25 and stops after three levels with 64 triangles. The depth limit caps
        // one input triangle at 4^7 = 16384 pieces, however large it is.
        var longest = MathF.Max(Vector2.Distance(a, b), MathF.Max(Vector2.Distance(b, c), Vector2.Distance(c, a)));
        if (longest > MaxEdge && depth < 7)
        {
            var ab = (a + b) / 2;
            var bc = (b + c) / 2;
            var ca = (c + a) / 2;
            Subdivide(list, a, ab, ca, depth + 1, toRoom, uv, normal, color);
            Subdivide(list, ab, b, bc, depth + 1, toRoom, uv, normal, color);
            Subdivide(list, ca, bc, c, depth + 1, toRoom, uv, normal, color);
            Subdivide(list, ab, bc, ca, depth + 1, toRoom, uv, normal, color);
            return;
        }
        foreach (var p in new[] { a, b, c })
        {
            // Lighting uses the unmirrored point, since the lamp and the normal are in room space
            // too.
            var room = toRoom(p);
            list.Add(new RoomVertex(GlSpace.ToGl(room), uv(p), Lit(color, room, normal)));
        }
    }

    private RColor Lit(Color baseColor, Vector3 p, Vector3 n)
    {
        var toLight = _room.lightPosition - p;
        // The minimum keeps the division below finite when a point coincides with the lamp.
        var d = MathF.Max(0.05f, toLight.Length());
        var diffuse = MathF.Max(0, Vector3.Dot(n, toLight / d));
        var falloff = 1 / (1 + d * d / (_room.lightRange * _room.lightRange));
        // Corners where walls and boxes meet the floor are a little darker.
        var occlusion = MathF.Abs(n.Y) < 0.5f ? 0.78f + 0.22f * Mathf.SmoothStep(0, 1, p.Y / 0.4f) : 1f;
        // A face turned away from the lamp still gets the 0.35 share. One facing it at a distance
        // of lightRange has a falloff of 0.5, so it receives (0.35 + 1.05) * 0.5 = 0.7 of the lamp
        // colour plus the ambient light.
        var light = _room.ambient + _room.lightColor * ((0.35f + 1.05f * diffuse) * falloff);
        var c = baseColor * light * occlusion;
        // Alpha is forced to 1 whatever the base colour had, and ToRaylib clamps channels that the
        // light pushed above 1.
        return GlSpace.ToRaylib(new Color(c.r, c.g, c.b, 1));
    }
}
