/*
 * Checks meshes from ShapeBuilder by measuring them, with no stored mesh or picture to compare
 * against. Make turns a shape name into a finished mesh, and the theories feed it those names.
 * Each mesh is then judged on its winding, normals, enclosed volume, placement or submesh
 * contents, partly through MeshChecks and partly from the mesh itself. Every test builds its own
 * ShapeBuilder, so nothing carries over between them.
 */
using System.Numerics;
using Karvex.Content.Shapes;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Shapes;

public sealed class ShapeBuilderTests
{
    /// <summary>
    /// The profiles vary along z but keep their order over the whole length: Top runs from 0.7 at z
    /// = -1 to 0.48 at z = 1.2, above Shoulder at 0.3 and Bottom at 0.1.
    /// </summary>
    private static LoftBody Pod() => new()
    {
        Back = -1f, Front = 1.2f, Bottom = _ => 0.1f, Top = z => 0.6f - 0.1f * z, Shoulder = _ => 0.3f,
        HalfWidth = z => 0.4f + 0.05f * z, TopRoundness = _ => 3f, BottomRoundness = _ => 5f, NoseRound = 0.3f, TailRound = 0.2f,
    };

    public static TheoryData<string> Shapes => new() { "rounded box", "lathe", "loft", "tube", "tyre", "rim", "brake", "panel", "placed box" };

    private static Mesh Make(string shape)
    {
        var b = new ShapeBuilder();
        switch (shape)
        {
            case "rounded box": b.RoundedBox(new Vector3(0.2f, 0.5f, -0.1f), new Vector3(1f, 0.6f, 2f), 0.15f, 0, 0.4f); break;
            case "lathe": b.Lathe(Vector3.Zero, [new(0, -0.2f), new(0.3f, -0.2f), new(0.35f, 0f), new(0.3f, 0.2f), new(0, 0.2f)], 24, 0); break;
            case "loft": b.Loft(Pod(), 0); break;
            case "tube": b.Tube([Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1.2f, 0.3f)], 0.05f, 0); break;
            case "tyre": b.Tyre(new WheelStyle(), 0); break;
            case "rim": b.Rim(new WheelStyle { Kind = SpokeKind.Twin }, 0, bothSides: true); break;
            case "brake": b.Brake(new WheelStyle(), 0); break;
            case "panel": b.Panel(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1), Vector3.UnitY, 0.1f, 0.01f, 0); break;
            // "placed box" has no case of its own and lands here, as would a new name in Shapes
            // that was given no case.
            default:
                // System.Numerics multiplies row vectors, so the product applies left to right:
                // turn about X, turn about Y, then move.
                // PlacementMovesAndTurnsNormalsWithThePoints repeats this matrix and box, and the
                // two must stay equal.
                b.Placement = Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(1, 2, 3);
                b.RoundedBox(Vector3.Zero, new Vector3(1f, 0.2f, 0.5f), 0.05f, 0);
                break;
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeIsWoundToFaceItsNormals(string shape)
    {
        var mesh = Make(shape);

        // The count comes first because an empty mesh would pass both checks below: it has no
        // triangle to be inside out and no normal of the wrong length.
        Assert.True(MeshChecks.Triangles(mesh) > 20, $"{shape}: {MeshChecks.Triangles(mesh)} triangles");
        Assert.Equal(0, MeshChecks.InsideOutTriangles(mesh));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Theory]
    [InlineData("rounded box")]
    [InlineData("loft")]
    [InlineData("tyre")]
    [InlineData("placed box")]
    public void ClosedShapesEncloseAPositiveVolumeAsTheEnginesOwnCubeDoes(string shape)
    {
        // The engine's cube fixes which sign means "fronts face out".
        var cube = MeshChecks.Volume(MeshBuilder.Cube());
        // The volume is signed, so a cube with its faces turned inwards would measure about -1 and
        // fail here.
        Assert.InRange(cube, 0.99f, 1.01f);

        var mesh = Make(shape);
        var size = mesh.Bounds.Size;
        var volume = MeshChecks.Volume(mesh);
        // A solid cannot exceed its bounding box, and an inside-out one fails the lower limit by
        // its sign. Bounds of 1 by 0.6 by 2 would allow 0.24 to 1.2. The low factor leaves room
        // for shapes that fill little of their bounds, such as the tilted box.
        Assert.InRange(volume, 0.2f * size.X * size.Y * size.Z, size.X * size.Y * size.Z);
    }

    [Fact]
    public void ASmoothSurfaceShadesLikeItsTriangles()
    {
        // Built normals come from the surface's derivatives; away from the pinched ends they agree with the triangles.
        var errors = MeshChecks.NormalErrors(Make("loft"));
        var sorted = errors.Order().ToArray();
        // With 200 errors this reads index 190, so nine larger ones may exceed 10 degrees; the
        // mean below keeps those few from being extreme.
        Assert.True(sorted[(int)(sorted.Length * 0.95)] < 10f, $"95th percentile {sorted[(int)(sorted.Length * 0.95)]}°");
        Assert.True(errors.Average() < 3f, $"mean {errors.Average()}°");
    }

    [Fact]
    public void PlacementMovesAndTurnsNormalsWithThePoints()
    {
        var plain = new ShapeBuilder();
        plain.RoundedBox(Vector3.Zero, new Vector3(1, 1, 1), 0.1f, 0);
        var placed = Make("placed box");
        var m = Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var reference = new ShapeBuilder { Placement = m };
        reference.RoundedBox(Vector3.Zero, new Vector3(1f, 0.2f, 0.5f), 0.05f, 0);
        var mesh = reference.Build("r");

        // The box is centred on the origin, which the turns leave in place, so only the
        // translation decides the centre.
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Center, new Vector3Comparer(1e-3f));
        Assert.Equal(placed.Vertices, mesh.Vertices);
        // The top face's normal turned with the box.
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        // A dot product above 0.999 means within about 2.6 degrees. The turned top leans 0.7
        // radians from world up, a dot of about 0.76, so a top normal left unturned would be
        // caught by the next assert.
        Assert.Contains(mesh.Normals, n => Vector3.Dot(n, up) > 0.999f);
        Assert.DoesNotContain(mesh.Normals, n => Vector3.Dot(n, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void SubMeshesKeepWhatWasAddedToThem()
    {
        var b = new ShapeBuilder();
        b.RoundedBox(Vector3.Zero, Vector3.One, 0.1f, 2);
        var mesh = b.Build("three", minimumSubMeshes: 4);

        Assert.Equal(4, mesh.SubMeshCount);
        // The box went into submesh 2, so all indices are there. Submeshes 0 and 1 come out empty,
        // and 3 exists only because of the minimum of 4.
        Assert.Equal([0, 0, mesh.IndexCount, 0], Enumerable.Range(0, 4).Select(s => mesh.GetTriangles(s).Length));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal though their components differ, so a
        /// hash of the components could break the rule that equal values hash alike. A constant
        /// cannot.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
