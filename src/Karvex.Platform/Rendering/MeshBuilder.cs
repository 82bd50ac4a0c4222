using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Builds the simple meshes that code-built content starts from: cube, sphere, plane, cylinder, quad.</summary>
public static class MeshBuilder
{
    /// <summary>A cube of <paramref name="size"/> centred on the origin, one UV square per face.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box of the given full size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var g = new Geometry();
        var h = size * 0.5f;
        // Each face: normal, then the right and up axes seen from outside (right × up order gives clockwise fronts).
        g.Face(new Vector3(0, 0, h.Z), -Vector3.UnitX, Vector3.UnitY, size.X, size.Y, 1, 1);
        g.Face(new Vector3(0, 0, -h.Z), Vector3.UnitX, Vector3.UnitY, size.X, size.Y, 1, 1);
        g.Face(new Vector3(h.X, 0, 0), Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, 1, 1);
        g.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, 1, 1);
        g.Face(new Vector3(0, h.Y, 0), Vector3.UnitX, Vector3.UnitZ, size.X, size.Z, 1, 1);
        g.Face(new Vector3(0, -h.Y, 0), Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z, 1, 1);
        return g.Build("Cube");
    }

    /// <summary>A UV sphere of <paramref name="radius"/>; u runs around the Y axis, v from bottom to top.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var g = new Geometry();
        for (var i = 0; i <= rings; i++)
        {
            var v = i / (float)rings;
            var polar = MathF.PI * v;
            var y = -MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            for (var j = 0; j <= segments; j++)
            {
                var u = j / (float)segments;
                var phi = 2f * MathF.PI * u;
                var n = new Vector3(MathF.Cos(phi) * ring, y, MathF.Sin(phi) * ring);
                g.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        g.Grid(0, segments, rings, skipDegenerate: true);
        return g.Build("Sphere");
    }

    /// <summary>A flat plane in XZ facing up, <paramref name="width"/> × <paramref name="depth"/>, split into a grid.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        var g = new Geometry();
        subdivisions = Math.Max(1, subdivisions);
        g.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, width, depth, subdivisions, subdivisions);
        return g.Build("Plane");
    }

    /// <summary>A 1 × 1 (or given size) quad in XY facing −Z, toward a camera looking along +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var g = new Geometry();
        g.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, width, height, 1, 1);
        return g.Build("Quad");
    }

    /// <summary>An upright cylinder with caps, <paramref name="height"/> tall along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var g = new Geometry();
        var half = height * 0.5f;
        for (var i = 0; i <= 1; i++)
            for (var j = 0; j <= segments; j++)
            {
                var u = j / (float)segments;
                var phi = 2f * MathF.PI * u;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                g.Vertex(n * radius + new Vector3(0, i == 0 ? -half : half, 0), n, new Vector2(u, i));
            }
        g.Grid(0, segments, 1, skipDegenerate: false);
        g.Cap(half, radius, segments, top: true);
        g.Cap(-half, radius, segments, top: false);
        return g.Build("Cylinder");
    }

    /// <summary>Collects vertices and indices for the builders above.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        /// <summary>A flat rectangle around <paramref name="center"/>; its front is cross(up, right).</summary>
        public void Face(Vector3 center, Vector3 right, Vector3 up, float width, float height, int segR, int segU)
        {
            var normal = Vector3.Normalize(Vector3.Cross(up, right));
            var start = _positions.Count;
            for (var i = 0; i <= segU; i++)
                for (var j = 0; j <= segR; j++)
                {
                    var u = j / (float)segR;
                    var v = i / (float)segU;
                    var p = center + right * ((u - 0.5f) * width) + up * ((v - 0.5f) * height);
                    Vertex(p, normal, new Vector2(u, v));
                }
            Grid(start, segR, segU, skipDegenerate: false);
        }

        /// <summary>Triangles over a (cols + 1) × (rows + 1) vertex grid whose rows run along "up".</summary>
        public void Grid(int start, int cols, int rows, bool skipDegenerate)
        {
            for (var i = 0; i < rows; i++)
                for (var j = 0; j < cols; j++)
                {
                    var p00 = start + i * (cols + 1) + j;
                    var p10 = p00 + 1;
                    var p01 = p00 + cols + 1;
                    var p11 = p01 + 1;
                    // Rows at the sphere's poles collapse to a point; one of each pair of triangles is empty there.
                    if (!skipDegenerate || i != rows - 1) Triangle(p00, p01, p11);
                    if (!skipDegenerate || i != 0) Triangle(p00, p11, p10);
                }
        }

        public void Cap(float y, float radius, int segments, bool top)
        {
            var normal = top ? Vector3.UnitY : -Vector3.UnitY;
            var center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            var rim = _positions.Count;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var c = MathF.Cos(phi);
                var s = MathF.Sin(phi);
                Vertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            }
            for (var j = 0; j < segments; j++)
                if (top) Triangle(center, rim + j + 1, rim + j);
                else Triangle(center, rim + j, rim + j + 1);
        }

        private void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uv.ToArray(), null, _indices.ToArray());
            return mesh;
        }
    }
}
