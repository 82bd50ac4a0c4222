/*
 * Pins down the conventions and edge cases of the Rotation helpers: a left-handed frame with X
 * right, Y up and Z forward, angles in degrees, and Euler angles applied as roll, then pitch, then
 * yaw. Expected rotations come either from About, which uses System.Numerics directly, or from
 * basis vectors worked out by hand. Most tables feed the theory that follows them. Results are
 * mostly compared as rotations, not as components, because a quaternion and its negative describe
 * the same turn and several Euler triples can as well.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

public class RotationTests
{
    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    // Built straight from System.Numerics so the helpers are checked against an independent source.
    private static Quaternion About(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    public static TheoryData<string, Quaternion, Vector3, Vector3> ConventionCases => new()
    {
        { "yaw +90 turns forward into right", Rotation.Euler(0, 90, 0), Z, X },
        { "pitch +90 tilts forward down", Rotation.Euler(90, 0, 0), Z, -Y },
        { "roll +90 turns right into up", Rotation.Euler(0, 0, 90), X, Y },
        { "angle-axis about Y", Rotation.AngleAxis(90, Y), Z, X },
        { "angle-axis about X", Rotation.AngleAxis(90, X), Z, -Y },
        { "angle-axis about Z", Rotation.AngleAxis(90, Z), X, Y },
        { "angle-axis normalizes its axis", Rotation.AngleAxis(90, new Vector3(0, 7, 0)), Z, X },
        { "yaw -90 turns forward into left", Rotation.Euler(0, -90, 0), Z, -X },
        // Roll first, then pitch, then yaw: right rolls up, and yaw leaves up alone.
        { "euler applies z before y", Rotation.Euler(0, 90, 90), X, Y },
        // Pitch leaves right alone, then yaw turns right to back.
        { "euler applies x before y", Rotation.Euler(90, 90, 0), X, -Z },
        // Roll turns up to left, pitch leaves left alone.
        { "euler applies z before x", Rotation.Euler(90, 0, 90), Y, -X },
    };

    /// <summary>
    /// The single-axis rows fix the sign of each turn. In the three "euler applies" rows, swapping
    /// the two turns would give another vector: yawing X before rolling it would end at -Z instead
    /// of Y.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConventionCases))]
    public void Rotations_follow_the_left_handed_conventions(string name, Quaternion q, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Rotation.Rotate(q, input), because: name);
    }

    [Fact]
    public void Product_applies_the_right_operand_first()
    {
        Quaternion roll = About(Z, 90), yaw = About(Y, 90);
        // Yaw first: forward to right, then roll: right to up. The other order would end at right.
        MathAssert.Near(Y, Rotation.Rotate(roll * yaw, Z));
        // The product must equal two separate rotations in sequence, the right operand's being the
        // inner call.
        MathAssert.Near(Rotation.Rotate(roll, Rotation.Rotate(yaw, Z)), Rotation.Rotate(roll * yaw, Z));
    }

    [Fact]
    public void Axis_helpers_are_the_images_of_the_basis()
    {
        // After a yaw of +90 forward points along X, right points along -Z and up stays put. The
        // later lines repeat such turns with the named VectorMath directions, tying those
        // constants to the same frame.
        Quaternion q = Rotation.Euler(0, 90, 0);
        MathAssert.Near(X, Rotation.Forward(q));
        MathAssert.Near(-Z, Rotation.Right(q));
        MathAssert.Near(Y, Rotation.Up(q));
        MathAssert.Near(VectorMath.Right, Rotation.Rotate(q, VectorMath.Forward));
        MathAssert.Near(VectorMath.Back, Rotation.Rotate(q, VectorMath.Right));
        MathAssert.Near(VectorMath.Down, Rotation.Rotate(Rotation.Euler(90, 0, 0), VectorMath.Forward));
        MathAssert.Near(VectorMath.Up, Rotation.Rotate(Rotation.Euler(0, 0, 90), VectorMath.Right));
    }

    /// <summary>
    /// Besides ordinary angles, the rows hold values beyond a full turn, pitches past vertical,
    /// pitches a thousandth of a degree from the poles, and the poles themselves at ±90, also
    /// written as 270, 450 and -270.
    /// </summary>
    public static TheoryData<float, float, float> EulerTable => new()
    {
        { 0, 0, 0 }, { 30, 45, 60 }, { -30, -45, -60 }, { 10, 200, 300 }, { 370, 725, -400 },
        { 180, 0, 0 }, { 0, 180, 0 }, { 45, 180, 270 }, { 360, 360, 360 }, { -720.5f, 12, 0.001f },
        { 120, 10, 5 }, { 89.9f, 10, 20 }, { 89.999f, 10, 20 }, { -89.999f, 200, 300 },
        { 90, 30, 40 }, { -90, 10, 20 }, { 270, 0, 0 }, { 90, 0, 0 }, { 450, -30, 15 }, { -270, 75, 350 },
    };

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void Euler_round_trip_keeps_the_rotation_and_reads_back_in_range(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        // Independent composition: z about Z, then x about X, then y about Y.
        MathAssert.SameRotation(About(Y, y) * About(X, x) * About(Z, z), q);

        Vector3 e = Rotation.ToEuler(q);
        foreach (float angle in new[] { e.X, e.Y, e.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        // The angles themselves may differ from the input, since (120, 10, 5) reads back as (60,
        // 190, 185), so only the rotation they rebuild is compared.
        MathAssert.SameRotation(q, Rotation.Euler(e));
    }

    /// <summary>
    /// Each row pairs the angles set with the angles read back. Pole rows fold roll into yaw: at
    /// pitch +90 roll subtracts, 30 - 40 = -10, read as 350; at -90 it adds, 10 + 20 = 30, and the
    /// pitch reads as 270.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ReadBackTable => new()
    {
        { new(30, 45, 60), new(30, 45, 60) },
        { new(-30, -45, -60), new(330, 315, 300) },
        { new(370, 725, -400), new(10, 5, 320) },
        // Pitch beyond 90 is reported as the equivalent pitch below 90 with yaw and roll flipped.
        { new(120, 10, 5), new(60, 190, 185) },
        // At the poles yaw and roll turn about the same axis; all of it is reported as yaw.
        { new(90, 30, 40), new(90, 350, 0) },
        { new(-90, 10, 20), new(270, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(ReadBackTable))]
    public void Euler_read_back_gives_the_expected_angles(Vector3 set, Vector3 expected)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(set));
        MathAssert.SameAngle(expected.X, e.X, 0.01f);
        MathAssert.SameAngle(expected.Y, e.Y, 0.01f);
        MathAssert.SameAngle(expected.Z, e.Z, 0.01f);
    }

    [Fact]
    public void Euler_round_trip_holds_for_many_rotations_including_near_the_poles()
    {
        // The fixed seed repeats the same 2000 rotations on each run, so a failure can be
        // reproduced.
        var random = new Random(20240601);
        for (int i = 0; i < 2000; i++)
        {
            // A quarter of the pitches are arbitrary, a quarter lie just inside +90, a quarter
            // just inside -90, and the rest are exactly at a pole. The offsets run from 0.1 down
            // to 0.000001 degrees; floats near 90 are about 0.0000076 apart, so the smallest
            // offset rounds to the pole itself.
            float x = i % 4 switch
            {
                0 => (float)(random.NextDouble() * 720 - 360),
                1 => 90 - (float)Math.Pow(10, -random.Next(1, 7)),
                2 => -90 + (float)Math.Pow(10, -random.Next(1, 7)),
                _ => random.Next(2) == 0 ? 90 : -90,
            };
            float y = (float)(random.NextDouble() * 720 - 360), z = (float)(random.NextDouble() * 720 - 360);
            Quaternion q = Rotation.Euler(x, y, z);
            Vector3 e = Rotation.ToEuler(q);
            Assert.True(e.X is >= 0 and < 360 && e.Y is >= 0 and < 360 && e.Z is >= 0 and < 360, $"{e} out of range for ({x}, {y}, {z})");
            MathAssert.SameRotation(q, Rotation.Euler(e), 5e-4f);
        }
    }

    [Fact]
    public void ToEuler_accepts_an_unnormalized_quaternion()
    {
        Quaternion q = Rotation.Euler(20, 40, 60);
        // Scaling the components by 3 keeps the rotation but breaks unit length, so ToEuler has to
        // allow for the length before it reads angles.
        Vector3 e = Rotation.ToEuler(Quaternion.Multiply(q, 3f));
        MathAssert.SameRotation(q, Rotation.Euler(e));
    }

    /// <summary>
    /// None of these is exactly vertical, because the test divides by the length of Cross(Y,
    /// forward), which would then be zero. The row (0, -1, 0.001) comes close to straight down.
    /// </summary>
    public static TheoryData<Vector3> LookForwards => new()
    {
        Z, X, -Z, -X, new Vector3(1, 1, 1), new Vector3(0.3f, -2, 5), new Vector3(0, -1, 0.001f), new Vector3(-4, 0.5f, -0.1f),
    };

    [Theory]
    [MemberData(nameof(LookForwards))]
    public void LookRotation_points_forward_and_keeps_right_level(Vector3 forward)
    {
        Quaternion q = Rotation.LookRotation(forward);
        MathAssert.Near(Vector3.Normalize(forward), Rotation.Forward(q));
        // A right axis without a Y part means no roll. Up must also have positive Y, since a half
        // roll would leave right level too.
        Assert.Equal(0f, Rotation.Right(q).Y, 4);
        Assert.True(Rotation.Up(q).Y > 0f, $"up {Rotation.Up(q)} points down");
        // In this frame up × forward gives right, so the normalized cross product is the full
        // expected right axis.
        MathAssert.Near(Vector3.Cross(Y, Vector3.Normalize(forward)) / Vector3.Cross(Y, Vector3.Normalize(forward)).Length(), Rotation.Right(q));
    }

    [Fact]
    public void LookRotation_matches_yaw_and_honours_a_custom_up()
    {
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), Rotation.LookRotation(X));
        MathAssert.SameRotation(Rotation.Euler(0, 180, 0), Rotation.LookRotation(-Z));
        // Up turned to -X while looking along Z is a roll of +90.
        MathAssert.SameRotation(Rotation.Euler(0, 0, 90), Rotation.LookRotation(Z, -X));

        Quaternion q = Rotation.LookRotation(Z, new Vector3(1, 1, 0.5f));
        MathAssert.Near(Z, Rotation.Forward(q));
        // The given up is only a hint: its part along forward is removed, so (1, 1, 0.5) becomes
        // (1, 1, 0) before it is normalized.
        MathAssert.Near(Vector3.Normalize(new Vector3(1, 1, 0)), Rotation.Up(q));
    }

    /// <summary>
    /// The rows hold a zero forward, an up parallel or opposite to forward, and a zero up. In each,
    /// the cross product of up and forward vanishes and no right axis follows from it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> DegenerateLooks => new()
    {
        { Vector3.Zero, Y }, { Y, Y }, { -Y, Y }, { new Vector3(0, 5, 0), new Vector3(0, 2, 0) }, { Z, Vector3.Zero }, { X, -X },
    };

    [Theory]
    [MemberData(nameof(DegenerateLooks))]
    public void LookRotation_handles_zero_forward_and_parallel_up(Vector3 forward, Vector3 up)
    {
        Quaternion q = Rotation.LookRotation(forward, up);
        // No direction means no rotation, exactly. With a usable forward but a useless up, the
        // roll is a free choice, so the test asks only that forward is right and the quaternion
        // has unit length.
        if (forward == Vector3.Zero)
            Assert.Equal(Quaternion.Identity, q);
        else
            MathAssert.Near(Vector3.Normalize(forward), Rotation.Forward(q));
        MathAssert.IsUnit(q);
    }

    /// <summary>
    /// The heading is where forward points once flattened onto the ground. At pitch 120 its
    /// horizontal part is reversed, so yaw 10 becomes 190. At ±90 forward is vertical and has no
    /// heading, so the result is the identity and the yaw of 40 is dropped.
    /// </summary>
    public static TheoryData<Quaternion, Quaternion> YawCases => new()
    {
        { Rotation.Euler(30, 50, 70), Rotation.Euler(0, 50, 0) },
        { Rotation.Euler(-60, -100, 10), Rotation.Euler(0, -100, 0) },
        // Pitched past vertical, the nose points the other way seen from above.
        { Rotation.Euler(120, 10, 0), Rotation.Euler(0, 190, 0) },
        { Rotation.Euler(0, 0, 90), Quaternion.Identity },
        { Rotation.Euler(90, 40, 0), Quaternion.Identity },
        { Rotation.Euler(-90, 0, 25), Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(YawCases))]
    public void YawOnly_keeps_the_heading_and_drops_pitch_and_roll(Quaternion q, Quaternion expected)
    {
        Quaternion yaw = Rotation.YawOnly(q);
        MathAssert.SameRotation(expected, yaw);
        MathAssert.Near(Y, Rotation.Up(yaw));
    }

    /// <summary>
    /// Each row gives t, then the yaw in degrees from the clamped and the unclamped version, on a
    /// way from 0 to 90. With t = 1.5 the first stops at 90 and the second goes on to 135; with t =
    /// -0.5 they give 0 and -45.
    /// </summary>
    public static TheoryData<float, float, float> SlerpCases => new()
    {
        { 0.5f, 45, 45 }, { 0.25f, 22.5f, 22.5f }, { 1.5f, 90, 135 }, { -0.5f, 0, -45 }, { 0, 0, 0 }, { 1, 90, 90 }, { 3, 90, 270 },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_clamps_and_SlerpUnclamped_extrapolates(float t, float clampedDegrees, float unclampedDegrees)
    {
        Quaternion a = Quaternion.Identity, b = About(Y, 90);
        MathAssert.SameRotation(About(Y, clampedDegrees), Rotation.Slerp(a, b, t));
        MathAssert.SameRotation(About(Y, unclampedDegrees), Rotation.SlerpUnclamped(a, b, t));
    }

    [Fact]
    public void Slerp_and_Lerp_take_the_short_way()
    {
        Quaternion start = About(X, 20), end = About(X, 20) * About(Y, 270);
        // 270 one way is 90 the other; either sign of the target quaternion means the same.
        MathAssert.SameRotation(About(X, 20) * About(Y, -45), Rotation.Slerp(start, end, 0.5f));
        MathAssert.SameRotation(About(X, 20) * About(Y, -45), Rotation.Slerp(start, Quaternion.Negate(end), 0.5f));
        // At the midpoint a normalized linear blend equals the spherical one by symmetry, so Lerp
        // can share the expected value of Slerp here; at other fractions the two would differ.
        MathAssert.SameRotation(About(X, 20) * About(Y, -45), Rotation.Lerp(start, end, 0.5f));
        MathAssert.SameRotation(About(X, 20) * About(Y, -45), Rotation.Lerp(start, Quaternion.Negate(end), 0.5f));
        // Lerp clamps t as well: 2 ends at the target and -1 stays at the start.
        MathAssert.SameRotation(end, Rotation.Lerp(start, end, 2f));
        MathAssert.SameRotation(start, Rotation.Lerp(start, end, -1f));
    }

    [Fact]
    public void RotateTowards_steps_by_the_limit_and_arrives_exactly()
    {
        // The turn of 95 is deliberately no multiple of the step of 10. Nine steps reach 90, and
        // the tenth has only 5 degrees left to cover.
        Quaternion from = Rotation.Euler(10, 20, 0), to = Rotation.Euler(10, 20, 0) * About(Z, 95);
        Quaternion current = from;
        for (int step = 1; step <= 9; step++)
        {
            current = Rotation.RotateTowards(current, to, 10);
            Assert.Equal(10f * step, Rotation.Angle(from, current), 2);
            Assert.Equal(95f - 10f * step, Rotation.Angle(current, to), 2);
        }
        // The remainder is below the limit, so the target itself is returned. That is why the next
        // checks use exact equality: a caller can compare with the target to know it has arrived.
        current = Rotation.RotateTowards(current, to, 10);
        Assert.Equal(to, current);
        Assert.Equal(to, Rotation.RotateTowards(current, to, 10));
        Assert.Equal(to, Rotation.RotateTowards(from, to, 500));
        // A limit of zero makes no progress.
        MathAssert.SameRotation(from, Rotation.RotateTowards(from, to, 0));
    }

    /// <summary>
    /// Results lie between 0 and 180, so 270 degrees counts as 90 the other way, and a negated
    /// quaternion is no turn at all. The 0.01 row catches a plain arc cosine of the dot product:
    /// the cosine of half that angle rounds to 1 in a float, which would read as 0.
    /// </summary>
    public static TheoryData<Quaternion, Quaternion, float> AngleCases => new()
    {
        { Quaternion.Identity, About(Y, 0.01f), 0.01f },
        { Quaternion.Identity, About(Y, 45), 45 },
        { About(X, 30), About(X, 30) * About(Z, 179), 179 },
        { Quaternion.Identity, About(Z, 180), 180 },
        { Quaternion.Identity, About(new Vector3(1, 2, 3), 270), 90 },
        { About(X, 40), Quaternion.Negate(About(X, 40)), 0 },
        { Rotation.Euler(10, 20, 30), Rotation.Euler(10, 20, 30), 0 },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_measures_the_turn_between_two_rotations(Quaternion a, Quaternion b, float expected)
    {
        Assert.Equal(expected, Rotation.Angle(a, b), 3);
        Assert.Equal(expected, Rotation.Angle(b, a), 3);
    }

    /// <summary>
    /// Inputs need not have unit length. Equal directions need no turn, and opposite ones leave the
    /// axis undetermined, because their cross product is zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Z, X }, { X, Y }, { new Vector3(1, 2, 3), new Vector3(-3, 0.5f, 2) }, { Z, Z }, { Z, -Z }, { Y, -Y }, { X, -X },
        { new Vector3(1, 1, 0), new Vector3(-2, -2, 0) }, { new Vector3(0, 3, 0), new Vector3(0, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotation.FromToRotation(from, to);
        MathAssert.IsUnit(q);
        MathAssert.Near(Vector3.Normalize(to), Rotation.Rotate(q, Vector3.Normalize(from)));
    }

    [Fact]
    public void FromToRotation_takes_the_shortest_arc_and_turns_about_up_when_opposite()
    {
        // Many rotations carry Z onto X; comparing the whole rotation shows that no extra twist is
        // added. For Z onto -Z, where any perpendicular axis would do, the half turn goes about Y.
        MathAssert.SameRotation(About(Y, 90), Rotation.FromToRotation(Z, X));
        MathAssert.SameRotation(About(Y, 180), Rotation.FromToRotation(Z, -Z));
        Assert.Equal(Quaternion.Identity, Rotation.FromToRotation(Vector3.Zero, X));
    }

    [Fact]
    public void Inverse_Normalize_and_Dot_behave_as_unit_quaternions_should()
    {
        Quaternion q = Rotation.Euler(15, 75, -40);
        MathAssert.SameRotation(Quaternion.Identity, q * Rotation.Inverse(q));
        MathAssert.SameRotation(q, Rotation.Normalize(Quaternion.Multiply(q, 0.2f)));
        // The default quaternion has four zero components and cannot be scaled to unit length, so
        // the identity stands in for it. A zero axis in AngleAxis, below, is treated the same way.
        Assert.Equal(Quaternion.Identity, Rotation.Normalize(default));
        Assert.Equal(1f, Rotation.Dot(q, q), 5);
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(45, Vector3.Zero));
    }
}
