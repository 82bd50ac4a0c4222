using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>
/// The video bubble behind the portal door, in the portal's own space (+Z out toward the viewer, the door in the
/// plane z = 0, the floor at y = 0): a sphere seen from inside, cut open at the door plane, and a flat lid closing the
/// cut around the door opening, both mapped onto the same equirectangular picture so the lid continues the sphere.
/// </summary>
public static class PortalMeshes
{
    /// <summary>
    /// Builds the bubble: a sphere of <paramref name="radius"/> around <paramref name="center"/> (behind the door), its
    /// normals and front faces turned inward, everything in front of z = 0 cut away, and the lid spanning the cut
    /// except the <paramref name="openingSize"/> door opening (bottom centre at the origin).
    /// </summary>
    public static Mesh VideoBubble(float radius, Vector3 center, Vector2 openingSize, int segments = 64, int rings = 32)
    {
        var sphere = MeshBuilder.Sphere(radius, segments, rings);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();

        var sv = sphere.VertexSpan;
        var suv = sphere.UvSpan;
        var tris = sphere.TriangleSpan(0);
        var polygon = new List<(Vector3 P, Vector2 Uv)>(4);
        var clipped = new List<(Vector3 P, Vector2 Uv)>(5);
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            polygon.Clear();
            // Reversed order turns the front faces inward; mirrored u keeps the picture the right way round from inside.
            foreach (var i in new[] { tris[t], tris[t + 2], tris[t + 1] })
                polygon.Add((center + sv[i], new Vector2(1f - suv[i].X, suv[i].Y)));
            ClipBehindDoor(polygon, clipped);
            if (clipped.Count < 3) continue;
            var first = positions.Count;
            foreach (var (p, uv) in clipped)
            {
                positions.Add(p);
                normals.Add(Vector3.Normalize(center - p));
                uvs.Add(uv);
            }
            for (var k = 1; k + 1 < clipped.Count; k++)
            {
                indices.Add(first);
                indices.Add(first + k);
                indices.Add(first + k + 1);
            }
        }
        AddLid(radius, center, openingSize, positions, normals, uvs, indices);

        var mesh = new Mesh("Video Bubble");
        mesh.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), null, indices.ToArray());
        return mesh;
    }

    /// <summary>The equirectangular picture coordinates of a direction from the bubble's centre (u mirrored, as inside).</summary>
    public static Vector2 PictureUv(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var v = MathF.Acos(Math.Clamp(-d.Y, -1f, 1f)) / MathF.PI;
        var phi = MathF.Atan2(d.Z, d.X);
        if (phi < 0) phi += 2 * MathF.PI;
        return new Vector2(1f - phi / (2 * MathF.PI), v);
    }

    // Keeps the part of a convex polygon with z <= 0 (Sutherland–Hodgman against one plane).
    private static void ClipBehindDoor(List<(Vector3 P, Vector2 Uv)> input, List<(Vector3 P, Vector2 Uv)> output)
    {
        output.Clear();
        for (var i = 0; i < input.Count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Count];
            var aIn = a.P.Z <= 0;
            var bIn = b.P.Z <= 0;
            if (aIn) output.Add(a);
            if (aIn == bIn) continue;
            var s = a.P.Z / (a.P.Z - b.P.Z);
            output.Add((Vector3.Lerp(a.P, b.P, s), Vector2.Lerp(a.Uv, b.Uv, s)));
        }
    }

    // A grid over the cut disc in the door plane, without the cells of the opening; each vertex takes the picture
    // coordinates of its direction from the centre, so from inside the lid reads as more of the sphere.
    private static void AddLid(float radius, Vector3 center, Vector2 opening, List<Vector3> positions, List<Vector3> normals,
        List<Vector2> uvs, List<int> indices)
    {
        var cutRadius = MathF.Sqrt(MathF.Max(0f, radius * radius - center.Z * center.Z));
        if (cutRadius <= 0f) return;
        var xs = Lines(-cutRadius, cutRadius, -opening.X / 2, opening.X / 2);
        var ys = Lines(center.Y - cutRadius, center.Y + cutRadius, 0f, opening.Y);
        // u of the lid's middle: the lid's coordinates are unwrapped around it (the picture repeats across u).
        var middleU = PictureUv(new Vector3(0, 0, -center.Z)).X;
        var index = new int[xs.Count, ys.Count];
        for (var i = 0; i < xs.Count; i++)
            for (var j = 0; j < ys.Count; j++)
            {
                var p = new Vector3(xs[i], ys[j], 0f);
                var uv = PictureUv(p - center);
                uv.X = middleU + Mathf.Repeat(uv.X - middleU + 0.5f, 1f) - 0.5f;
                index[i, j] = positions.Count;
                positions.Add(p);
                normals.Add(-Vector3.UnitZ);
                uvs.Add(uv);
            }
        for (var i = 0; i + 1 < xs.Count; i++)
            for (var j = 0; j + 1 < ys.Count; j++)
            {
                var mid = new Vector2((xs[i] + xs[i + 1]) / 2, (ys[j] + ys[j + 1]) / 2);
                var inOpening = MathF.Abs(mid.X) < opening.X / 2 && mid.Y > 0 && mid.Y < opening.Y;
                // Cells wholly outside the cut lie outside the sphere, where nothing looks at them.
                var nearest = new Vector2(Math.Clamp(0, xs[i], xs[i + 1]), Math.Clamp(center.Y, ys[j], ys[j + 1]));
                var outside = Vector2.Distance(nearest, new Vector2(0, center.Y)) > cutRadius;
                if (inOpening || outside) continue;
                // Seen from inside (from -Z) the front faces wind clockwise.
                indices.Add(index[i, j]);
                indices.Add(index[i, j + 1]);
                indices.Add(index[i + 1, j + 1]);
                indices.Add(index[i, j]);
                indices.Add(index[i + 1, j + 1]);
                indices.Add(index[i + 1, j]);
            }
    }

    // Grid lines from min to max about 0.1 apart, always including the two opening edges.
    private static List<float> Lines(float min, float max, float edgeA, float edgeB)
    {
        var set = new SortedSet<float> { min, max, edgeA, edgeB };
        var steps = (int)MathF.Ceiling((max - min) / 0.1f);
        for (var k = 1; k < steps; k++) set.Add(min + (max - min) * k / steps);
        return set.Where(v => v >= min && v <= max).ToList();
    }

    /// <summary>A chevron lying flat (its tip toward −Z), made of two thin bars, for the floor arrow.</summary>
    public static Mesh FloorChevron(float armLength = 0.26f, float thickness = 0.06f)
    {
        var bar = MeshBuilder.Box(new Vector3(thickness, 0.012f, armLength));
        var bv = bar.VertexSpan;
        var bn = bar.NormalSpan;
        var bi = bar.TriangleSpan(0);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var side in new[] { -1f, 1f })
        {
            // Each arm leans 40° off the arrow's axis and starts at the tip.
            var turn = Rotation.Euler(0, side * 40f, 0);
            var offset = Vector3.Transform(new Vector3(0, 0, armLength / 2), turn);
            var first = positions.Count;
            for (var i = 0; i < bv.Length; i++)
            {
                positions.Add(Vector3.Transform(bv[i], turn) + offset);
                normals.Add(Vector3.Transform(bn[i], turn));
            }
            foreach (var i in bi) indices.Add(first + i);
        }
        var mesh = new Mesh("Floor Chevron");
        mesh.SetData(positions.ToArray(), normals.ToArray(), null, null, indices.ToArray());
        return mesh;
    }
}
