/*
 * Tests the angle helpers of GeometryUtility with tables of directions and sectors in degrees, and
 * a component that logs their results. At turns an angle into a point for the IsInsideSector
 * cases, while PointInSector is given raw coordinates. The tester class at the end needs an
 * engine, since its component does its work on the first step.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Driving;

public class GeometryUtilityTests
{
    /// <summary>
    /// Angles run counter-clockwise from the positive X axis, so 90 gives about (0, 1).
    /// </summary>
    private static Vector2 At(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    [Theory]
    // The joystick's gas sector (-45, 225): everything but the downward wedge beyond 225 up to 315.
    [InlineData(-45f, 225f, 90f, true)]
    [InlineData(-45f, 225f, 0f, true)]
    [InlineData(-45f, 225f, 180f, true)]
    [InlineData(-45f, 225f, 220f, true)]
    [InlineData(-45f, 225f, 224f, true)]
    [InlineData(-45f, 225f, 240f, false)]
    [InlineData(-45f, 225f, 270f, false)]
    [InlineData(-45f, 225f, 314f, false)]
    [InlineData(-45f, 225f, 316f, true)]
    // Another wide sector: the upper half and a little more, (-10, 190).
    [InlineData(-10f, 190f, 90f, true)]
    [InlineData(-10f, 190f, -5f, true)]
    [InlineData(-10f, 190f, 185f, true)]
    [InlineData(-10f, 190f, 200f, false)]
    [InlineData(-10f, 190f, 340f, false)]
    public void Sector_membership_by_direction(float start, float end, float direction, bool inside)
    {
        // A length of 0.7 here and 1 below shows that the distance from the centre does not change
        // the answer.
        Assert.Equal(inside, GeometryUtility.IsInsideSector(At(direction) * 0.7f, Vector2.Zero, start, end));
        // Moving both the point and the centre keeps the answer.
        var c = new Vector2(3f, -2f);
        Assert.Equal(inside, GeometryUtility.IsInsideSector(c + At(direction), c, start, end));
    }

    /// <summary>
    /// Results differ from the input by whole turns: -45 + 360 = 315, 725 - 720 = 5, and 360 itself
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-45f, 315f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Clamp0360_reduces_into_zero_to_360(float angle, float expected) =>
        Assert.Equal(expected, GeometryUtility.Clamp0360(angle), 3);

    [Fact]
    public void AreClockwise_follows_the_sign_of_the_cross_term()
    {
        // x1 * y2 - y1 * x2 is -1 here, which counts as clockwise. Swapped it is 1, and for the
        // parallel pair it is 0; neither counts.
        Assert.True(GeometryUtility.AreClockwise(new Vector2(0, 1), new Vector2(1, 0)));
        Assert.False(GeometryUtility.AreClockwise(new Vector2(1, 0), new Vector2(0, 1)));
        Assert.False(GeometryUtility.AreClockwise(new Vector2(1, 0), new Vector2(2, 0)));
    }

    /// <summary>
    /// Both bounds belong to the sector: (1, -1) lies at 315, the same direction as -45, and (0, 1)
    /// passes with 90 as start and end. (1, -1.2) lies at about 309.8 and falls outside. The origin
    /// has no direction and is refused even for a full circle.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 90f, true)]
    [InlineData(-1f, 1f, 0f, 90f, false)]
    [InlineData(1f, -1.2f, -45f, 225f, false)]
    [InlineData(1f, -1f, -45f, 225f, true)]
    [InlineData(0f, -1f, -45f, 225f, false)]
    [InlineData(1f, -0.2f, -45f, 225f, true)]
    [InlineData(0f, 1f, 90f, 90f, true)]
    [InlineData(0f, 0f, 0f, 360f, false)]
    public void PointInSector_tests_by_angle(float x, float y, float start, float end, bool inside) =>
        Assert.Equal(inside, GeometryUtility.PointInSector(x, y, start, end));
}

[Collection("Engine")]
public sealed class GeometryUtilityTesterTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_tester_logs_both_results_when_it_starts()
    {
        var tester = new SceneObject("Tester").AddComponent<GeometryUtilityTester>();
        // Set before the first step, since the results are logged when the component starts.
        tester.xy = new Vector2(0, -1);
        tester.minMaxAngles = new Vector2(-45, 225);
        tester.angleToClamp = -90;
        _t.Step();
        Assert.True(_t.Logs.Contains(LogLevel.Info, "PointInSector(0, -1, -45, 225): False"));
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Clamp0360(-90): 270"));
    }
}
