/*
 * Checks the vector helpers against values worked out by hand: signed and unsigned angles in
 * degrees, projection, length limits, stepping, interpolation and damped motion. Tables supply the
 * geometric cases, while the SmoothDamp tests simulate many frames, passing the velocity back in
 * by reference so that each call continues from the last. Where a helper should return its input
 * or target untouched, the tests use exact equality; computed results get a tolerance.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

public class VectorMathTests
{
    private static readonly Vector3 X = VectorMath.Right, Y = VectorMath.Up, Z = VectorMath.Forward;

    /// <summary>
    /// Each row gives from, to, axis and the expected angle. Swapping from and to, or negating the
    /// axis, flips the sign, and length has no influence: (1, 0, 1) to (-3, 0, 3) is a quarter turn
    /// to the left, -90.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngleCases => new()
    {
        { Z, X, Y, 90 },
        { X, Z, Y, -90 },
        { Z, X, -Y, -90 },
        { X, Y, Z, 90 },
        { Z, -Y, X, 90 },
        { Z, -Z, Y, 180 },
        { Z, Z, Y, 0 },
        { new Vector3(1, 0, 1), new Vector3(-3, 0, 3), Y, -90 },
        // The axis need not be perpendicular; only its side of the plane matters.
        { Z, X, new Vector3(0.2f, 1, 0.3f), 90 },
    };

    [Theory]
    [MemberData(nameof(SignedAngleCases))]
    public void SignedAngle_is_positive_the_way_rotations_turn(Vector3 from, Vector3 to, Vector3 axis, float expected) =>
        Assert.Equal(expected, VectorMath.SignedAngle(from, to, axis), 3);

    [Theory]
    [InlineData(-170f)]
    [InlineData(-45f)]
    [InlineData(0.5f)]
    [InlineData(30f)]
    [InlineData(135f)]
    public void SignedAngle_recovers_the_angle_of_a_turn_about_the_axis(float degrees)
    {
        Vector3 axis = Vector3.Normalize(new Vector3(1, 2, -1));
        // The cross product is perpendicular to the axis, so the vector sweeps the full angle when
        // turned. A slanted vector would travel on a cone and end up closer to its start than the
        // angle suggests.
        Vector3 from = Vector3.Normalize(Vector3.Cross(axis, X));
        Vector3 to = Rotation.Rotate(Rotation.AngleAxis(degrees, axis), from);
        Assert.Equal(degrees, VectorMath.SignedAngle(from, to, axis), 3);
    }

    /// <summary>
    /// The small-angle row expects 0.001 radians in degrees, about 0.0573, where an arc cosine in
    /// floats loses precision. A zero vector has no direction and gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { X, Y, 90 }, { X, -X, 180 }, { new Vector3(2, 0, 0), new Vector3(3, 3, 0), 45 },
        { X, new Vector3(1, 0.001f, 0), 0.0572958f }, { Vector3.Zero, X, 0 }, { Z, Z * 5, 0 },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_is_unsigned_degrees_and_accurate_for_small_angles(Vector3 from, Vector3 to, float expected) =>
        Assert.Equal(expected, VectorMath.Angle(from, to), 4);

    /// <summary>
    /// The last column is the part along the normal. Length and sign of the normal cancel out: (2,
    /// 0, 0) onto (1, 1, 0) has dot product 2 over squared length 2, so exactly (1, 1, 0). A zero
    /// normal yields zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ProjectionCases => new()
    {
        { new Vector3(1, 2, 3), Y, new Vector3(0, 2, 0) },
        { new Vector3(1, 2, 3), new Vector3(0, -5, 0), new Vector3(0, 2, 0) },
        { new Vector3(2, 0, 0), new Vector3(1, 1, 0), new Vector3(1, 1, 0) },
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ProjectionCases))]
    public void Project_and_ProjectOnPlane_split_a_vector(Vector3 v, Vector3 normal, Vector3 along)
    {
        MathAssert.Near(along, VectorMath.Project(v, normal));
        // The two parts must add up to v, so with a zero normal the plane projection returns v
        // unchanged.
        MathAssert.Near(v - along, VectorMath.ProjectOnPlane(v, normal));
    }

    [Fact]
    public void Length_helpers_clamp_step_and_normalize()
    {
        // Length 5 is cut to 2.5, halving each component. The next vector is already shorter than
        // the limit and must come back exactly as it was.
        MathAssert.Near(new Vector3(1.5f, 2, 0), VectorMath.ClampMagnitude(new Vector3(3, 4, 0), 2.5f));
        Assert.Equal(new Vector3(1, 1, 0), VectorMath.ClampMagnitude(new Vector3(1, 1, 0), 2.5f));
        MathAssert.Near(new Vector2(0.6f, 0.8f), VectorMath.ClampMagnitude(new Vector2(6, 8), 1f));

        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 1f));
        // Only 0.1 is left, less than the step of 1, so the result is the target itself and not a
        // point beyond it.
        Assert.Equal(new Vector3(3, 4, 0), VectorMath.MoveTowards(new Vector3(2.9f, 4, 0), new Vector3(3, 4, 0), 1f));
        MathAssert.Near(new Vector2(1, 1.5f), VectorMath.MoveTowards(new Vector2(1, 1), new Vector2(1, 5), 0.5f));
        Assert.Equal(new Vector2(1, 5), VectorMath.MoveTowards(new Vector2(1, 1), new Vector2(1, 5), 10f));

        MathAssert.Near(new Vector3(0, 0.6f, 0.8f), VectorMath.SafeNormalize(new Vector3(0, 3, 4)));
        // A zero vector stays zero instead of turning into NaN through a division by its length.
        Assert.Equal(Vector3.Zero, VectorMath.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector2.Zero, VectorMath.SafeNormalize(Vector2.Zero));

        Assert.Equal(new Vector3(2, -6, 0), VectorMath.Scale(new Vector3(1, 2, 3), new Vector3(2, -3, 0)));
        Assert.Equal(5f, VectorMath.Distance(new Vector3(1, 1, 1), new Vector3(4, 5, 1)));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void Lerp_clamps_t(float t, float expectedFraction)
    {
        // b - a is (4, -4, 0). With t = 1.5 the fraction is held at 1, giving b, and with t = -2
        // at 0, giving a.
        Vector3 a = new(1, 2, 3), b = new(5, -2, 3);
        MathAssert.Near(a + (b - a) * expectedFraction, VectorMath.Lerp(a, b, t));
        MathAssert.Near(new Vector2(4, 0) * expectedFraction, VectorMath.Lerp(Vector2.Zero, new Vector2(4, 0), t));
    }

    public static TheoryData<Vector3, Vector3, Vector3> SmoothDampCases => new()
    {
        { Vector3.Zero, new Vector3(10, -4, 2), Vector3.Zero },
        { new Vector3(5, 5, 5), new Vector3(-1, 0, 3), Vector3.Zero },
        // Starting off sideways: the path curves in but must still settle on the target.
        { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(20, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SmoothDampCases))]
    public void SmoothDamp_vector_approaches_and_settles(Vector3 start, Vector3 target, Vector3 startVelocity)
    {
        Vector3 current = start, velocity = startVelocity;
        // 400 frames of 1/60 second are about 6.7 seconds, more than 22 times the smoothing time
        // of 0.3, so the motion has had time to settle.
        for (int frame = 0; frame < 400; frame++)
        {
            current = VectorMath.SmoothDamp(current, target, ref velocity, 0.3f, 1f / 60f);
            // The dot product stays at or below zero until the path crosses the plane through the
            // target, square to the line from the start. Sideways swings are therefore allowed,
            // and only passing the target counts as overshoot.
            Assert.True(Vector3.Dot(target - start, current - target) <= 1e-4f, $"overshot at frame {frame}: {current}");
        }
        MathAssert.Near(target, current, 1e-3f);

        // Dropping Z makes the third case start on its 2D target with a sideways velocity of 20,
        // so it has to swing out and return. For that reason only the final position is checked
        // here.
        Vector2 current2 = new(start.X, start.Y), velocity2 = new(startVelocity.X, startVelocity.Y), target2 = new(target.X, target.Y);
        for (int frame = 0; frame < 400; frame++)
            current2 = VectorMath.SmoothDamp(current2, target2, ref velocity2, 0.3f, 1f / 60f);
        MathAssert.Near(target2, current2, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_vector_stops_on_the_target_and_respects_the_speed_limit()
    {
        // The target is 5 away and the velocity of 500 points straight at it, so a step of 0.1
        // seconds would shoot past. The result must be the exact target with the velocity cleared,
        // or the next call would drift off again.
        Vector3 target = new(3, 0, 4), velocity = new Vector3(300, 0, 400);
        Assert.Equal(target, VectorMath.SmoothDamp(Vector3.Zero, target, ref velocity, 0.3f, 0.1f));
        Assert.Equal(Vector3.Zero, velocity);

        Vector2 target2 = new(3, 4), velocity2 = new(300, 400);
        Assert.Equal(target2, VectorMath.SmoothDamp(Vector2.Zero, target2, ref velocity2, 0.3f, 0.1f));
        Assert.Equal(Vector2.Zero, velocity2);

        Vector3 current = Vector3.Zero;
        velocity = Vector3.Zero;
        for (int frame = 0; frame < 100; frame++)
        {
            // The limit of 2 comes before the time step of 0.02, allowing 0.04 per frame. The
            // target is 100 away, so the limit stays in force throughout, and the factor 1.001
            // absorbs rounding.
            Vector3 next = VectorMath.SmoothDamp(current, new Vector3(60, 0, 80), ref velocity, 0.5f, 2f, 0.02f);
            Assert.True(Vector3.Distance(next, current) <= 2f * 0.02f * 1.001f, $"too fast at frame {frame}");
            current = next;
        }
    }
}
