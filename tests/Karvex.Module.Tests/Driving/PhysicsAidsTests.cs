/*
 * Checks two small helpers that act on a car when the engine steps. RotationClamp holds each Euler
 * angle within plus or minus its limit, where a negative limit leaves the axis free and zero pins
 * it to 0. CenterOfMassSetter copies a marker's position to the Rigidbody. In each test the fields
 * are set after the component is added and before the step that applies them.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class PhysicsAidsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Theory]
    // tilt about x, limit, expected signed result
    [InlineData(15f, 20f, 15f)]
    [InlineData(-15f, 20f, -15f)]
    [InlineData(40f, 20f, 20f)]
    [InlineData(-40f, 20f, -20f)]
    [InlineData(60f, -1f, 60f)]
    [InlineData(10f, 0f, 0f)]
    public void RotationClamp_keeps_the_tilt_within_its_limit(float tilt, float limit, float expected)
    {
        var obj = new SceneObject("Car");
        var clamp = obj.AddComponent<RotationClamp>();
        clamp.xAngleLimit = limit;
        obj.Transform.Rotation = Rotation.Euler(tilt, 30f, 0f);
        _t.Step();
        var e = obj.Transform.EulerAngles;
        // Euler angles may be read back as 0 to 360, so DeltaAngle turns, for example, 345 into
        // -15 before the comparison.
        Assert.Equal(expected, Mathf.DeltaAngle(0f, e.X), 2);
        // The free axes keep their angles.
        Assert.Equal(30f, e.Y, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Z), 2);
    }

    [Fact]
    public void RotationClamp_limits_every_axis_that_has_a_limit()
    {
        var obj = new SceneObject("Car");
        var clamp = obj.AddComponent<RotationClamp>();
        clamp.yAngleLimit = 45f;
        clamp.zAngleLimit = 5f;
        // Both angles lie beyond their limits, so 100 comes back as 45 and -12 as -5, each keeping
        // its sign.
        obj.Transform.Rotation = Rotation.Euler(0f, 100f, -12f);
        _t.Step();
        var e = obj.Transform.EulerAngles;
        Assert.Equal(45f, Mathf.DeltaAngle(0f, e.Y), 2);
        Assert.Equal(-5f, Mathf.DeltaAngle(0f, e.Z), 2);
    }

    [Fact]
    public void CenterOfMassSetter_moves_the_centre_of_mass_to_its_marker()
    {
        var car = new SceneObject("Car");
        var body = car.AddComponent<Rigidbody>();
        var marker = new SceneObject("COM");
        // The marker sits directly under the car, so its local position is also the centre of mass
        // expected in the body's own space.
        marker.Transform.SetParent(car.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.3f);
        car.AddComponent<CenterOfMassSetter>().centerOfMass = marker.Transform;
        _t.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, -0.2f, 0.3f), body.CenterOfMass) < 1e-5f);
    }
}
