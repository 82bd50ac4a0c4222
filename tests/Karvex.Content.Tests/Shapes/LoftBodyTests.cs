/*
 * Tests car-like bodies lofted along Z from profile functions, both by asking the body for points
 * and by building meshes from it. The expected numbers follow from the profiles given to the body,
 * so a change to those means working them out again. Patches laid on the side or the nose are
 * checked to lie outside the body, since a patch below the surface would be hidden.
 */
using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Tests.Shapes;

public sealed class LoftBodyTests
{
    /// <summary>
    /// Both arches have radius 0.4 about a wheel centre at Z 1.3 or -1.3 and height 0.35. The extra
    /// stations are the arch edges, 1.3 - 0.4 = 0.9 and 1.3 + 0.4 = 1.7, mirrored for the back.
    /// </summary>
    private static LoftBody Body(float nose = 0.3f) => new()
    {
        Back = -2f, Front = 2f, Bottom = LoftShapes.WithArches(_ => 0.15f, 0.4f, (1.3f, 0.35f), (-1.3f, 0.35f)),
        Top = _ => 1f, Shoulder = _ => 0.8f, HalfWidth = _ => 0.9f, NoseRound = nose, TailRound = 0.2f,
        ExtraStations = [0.9f, 1.7f, -0.9f, -1.7f],
    };

    [Fact]
    public void TheBuiltBodySpansItsProfiles()
    {
        var b = new ShapeBuilder();
        b.Loft(Body(), 0);
        var bounds = b.Build("body").Bounds;

        Assert.Equal(-2f, bounds.Min.Z, 3);
        Assert.Equal(2f, bounds.Max.Z, 3);
        Assert.Equal(0.9f, bounds.Max.X, 2);
        Assert.Equal(-0.9f, bounds.Min.X, 2);
        Assert.Equal(1f, bounds.Max.Y, 2);
        Assert.Equal(0.15f, bounds.Min.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // top centre
    [InlineData(0.25f, 0.9f, 0.8f)] // right shoulder
    [InlineData(0.5f, 0f, 0.15f)]  // bottom centre
    [InlineData(0.75f, -0.9f, 0.8f)] // left shoulder
    public void AroundTheSectionUGoesTopRightBottomLeft(float u, float x, float y)
    {
        var p = Body().Point(u, 0f);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void WheelArchesLiftTheSidesOverEachWheel()
    {
        var body = Body();
        // Over the wheel's centre the lower edge clears the tyre; between the wheels it stays at the sill.
        Assert.Equal(0.75f, body.Point(0.5f, 1.3f).Y, 3);
        Assert.Equal(0.15f, body.Point(0.5f, 0f).Y, 3);
        // Off the centre the arch follows a circle: 0.3 along, its height is √(0.4² - 0.3²) ≈
        // 0.265, so the edge lies near 0.35 + 0.265 = 0.615.
        Assert.InRange(body.Point(0.5f, 1.3f + 0.3f).Y, 0.35f + 0.2f, 0.35f + 0.3f);
    }

    [Fact]
    public void RoundedEndsCloseToAPointAndPatchesLieOutsideTheBody()
    {
        var body = Body();
        Assert.Equal(0f, body.Point(0.25f, 2f).X, 4);
        // At the very tip the top and bottom of the section are the same point.
        Assert.Equal(body.Point(0f, 2f), body.Point(0.5f, 2f));
        // The nose is a quarter ellipse 0.3 deep: halfway out it falls back by 0.3 × (1 - √0.75) ≈
        // 0.040, to about 1.96.
        Assert.InRange(body.EndZ(0.5f, front: true), 2f - 0.3f * 0.14f, 2f - 0.3f * 0.13f);

        var builder = new ShapeBuilder();
        // Z from -0.5 to 0.5 stays clear of the arches, which begin at 0.9, so the lower edge is a
        // constant 0.15 and one formula fits each vertex.
        builder.LoftPatch(body, 0, -0.5f, 0.5f, 0.1f, 0.4f, 0.01f);
        var patch = builder.Build("patch");
        Assert.NotEmpty(patch.Vertices);
        foreach (var p in patch.Vertices)
        {
            // Between the arches the section is the superellipse |x / 0.9|^n + |(y − 0.8) / h|^n = 1 (n 3 above, 5 below).
            var above = p.Y >= 0.8f;
            var n = above ? 3f : 5f;
            // The half-heights run from the shoulder: 1 - 0.8 = 0.2 up and 0.8 - 0.15 = 0.65 down.
            var h = above ? 0.2f : 0.65f;
            var f = MathF.Pow(MathF.Abs(p.X) / 0.9f, n) + MathF.Pow(MathF.Abs(p.Y - 0.8f) / h, n);
            // On the surface f is 1, and the offset of 0.01 lifts it: at the shoulder, X 0.91
            // gives (0.91 / 0.9)³ ≈ 1.034.
            Assert.True(f > 1.01f, $"{p} lies inside the body ({f})");
        }
    }

    [Fact]
    public void EndPatchesSitOnTheRoundedNoseAsSeenFromAhead()
    {
        var body = new LoftBody
        {
            Back = -2f, Front = 2f, Bottom = _ => 0.15f, Top = _ => 1f, Shoulder = _ => 0.8f, HalfWidth = _ => 0.9f, NoseRound = 0.4f,
        };
        // Near the nose's centre the face is almost at the tip; near the outline it is further back; outside misses.
        Assert.InRange(body.EndFaceZ(0f, 0.7f, front: true)!.Value, 1.9f, 2f);
        // The rounding is 0.4 deep, so the nose face lies between 2 - 0.4 = 1.6 and the tip at 2.
        Assert.InRange(body.EndFaceZ(0.8f, 0.8f, front: true)!.Value, 1.6f, 1.9f);
        Assert.Null(body.EndFaceZ(1.2f, 0.8f, front: true));
        Assert.True(body.Contains(0f, 0.5f, 0f) && !body.Contains(0f, 1.1f, 0f));

        var b = new ShapeBuilder();
        b.EndPatch(body, 0, true, 0.3f, 0.7f, 0.6f, 0.8f, 0.01f);
        var lamp = b.Build("lamp");
        // Winding is checked against the normals, and the normals against the forward direction
        // below; together they show that the lamp faces ahead.
        Assert.Equal(0, MeshChecks.InsideOutTriangles(lamp));
        Assert.InRange(lamp.Bounds.Min.X, 0.29f, 0.31f);
        Assert.InRange(lamp.Bounds.Max.Y, 0.79f, 0.81f);
        Assert.All(lamp.Vertices, p => Assert.False(body.Contains(p.X, p.Y, p.Z), $"{p} is inside the nose"));
        // Its normals face forward, out of the nose.
        Assert.All(lamp.Normals, n => Assert.True(n.Z > 0.2f, $"{n}"));
    }
}
