/*
 * Turns stick positions and held keys into car input and checks what reaches the drive components.
 * Each test builds its own input objects and cars on a fresh engine, sets a stick value or holds
 * keys, steps the engine and reads the result. Joystick components look for their stick while they
 * are being added, so a test must create the joystick before the car. VehicleJoystickController
 * writes separate gas and brake values, while the WheelDrive inputs write one signed Vertical.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Driving;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which matters here because scene objects
/// are created without naming the engine they belong to.
/// </summary>
[Collection("Engine")]
public sealed class JoystickInputTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Angles run counter-clockwise from the right: 0 is right, 90 up and 270 down. At(270, 0.7)
    /// gives about (0, -0.7).
    /// </summary>
    private static Vector2 At(float degrees, float length) =>
        new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * length;

    /// <summary>
    /// The VehicleController goes on first, and a joystick must already exist, or the controller
    /// comes back disabled.
    /// </summary>
    private static VehicleJoystickController Car()
    {
        var car = new SceneObject("Car");
        car.AddComponent<VehicleController>();
        var controller = car.AddComponent<VehicleJoystickController>();
        // The gas sector covers 270 degrees, from -45 up to 225. What remains is a 90-degree brake
        // wedge from 225 to 315, centred on straight down.
        controller.gasMinMaxAngles = new Vector2(-45, 225);
        return controller;
    }

    /// <summary>
    /// Steer is the x part of the stick, but gas and brake take the whole deflection, so 0 degrees
    /// at 0.8 gives 0.8 for both steer and gas. The rows at 220 and 240 lie on either side of the
    /// 225 edge: cos 220 = -0.766 still comes with gas, cos 240 = -0.5 already with brake. A
    /// deflection of 0.05 falls in the dead zone and gives zeros.
    /// </summary>
    [Theory]
    // direction (degrees), deflection, expected steer, gas, brake
    [InlineData(90f, 0.05f, 0f, 0f, 0f)]
    [InlineData(90f, 0.6f, 0f, 0.6f, 0f)]
    [InlineData(0f, 0.8f, 0.8f, 0.8f, 0f)]
    [InlineData(270f, 0.7f, 0f, 0f, 0.7f)]
    [InlineData(220f, 1f, -0.766f, 1f, 0f)]
    [InlineData(240f, 1f, -0.5f, 0f, 1f)]
    public void The_joystick_controller_steers_and_picks_gas_or_brake_by_sector(float degrees, float length, float steer, float gas, float brake)
    {
        var joystick = DrivingTestKit.Joystick();
        var controller = Car();
        // Stale input must be overwritten, also by the dead zone.
        controller.wheelDrive!.gasInput = controller.wheelDrive.brakeInput = controller.wheelDrive.steerInput = 0.33f;
        joystick.SetValue(At(degrees, length));
        _t.Step();
        Assert.Same(joystick, controller.joystick);
        Assert.Equal(steer, controller.wheelDrive.steerInput, 3);
        Assert.Equal(gas, controller.wheelDrive.gasInput, 3);
        Assert.Equal(brake, controller.wheelDrive.brakeInput, 3);
    }

    [Fact]
    public void Without_a_holder_the_first_joystick_is_taken_and_without_any_the_components_disable_themselves()
    {
        var lone = new SceneObject("Car");
        lone.AddComponent<VehicleController>();
        var blind = lone.AddComponent<VehicleJoystickController>();
        var blindDrive = lone.AddComponent<WheelDrive>();
        var blindSector = lone.AddComponent<WheelDriveSectorInput>();
        var blindPlain = lone.AddComponent<WheelDriveJoystickInput>();
        // No engine step has run yet, so the components must have disabled themselves while they
        // were being added.
        Assert.False(blind.Enabled);
        Assert.False(blindSector.Enabled);
        Assert.False(blindPlain.Enabled);
        Assert.NotNull(blindDrive);

        var canvas = UiFactory.CreateCanvas();
        var joystick = UiFactory.Joystick(canvas.Transform);
        // The car comes after the joystick, so its controller finds one and stays enabled.
        var seeing = Car();
        Assert.Same(joystick, seeing.joystick);
        Assert.True(seeing.Enabled);
    }

    /// <summary>
    /// The sector input takes the sign of Vertical from the sector and its size from the
    /// deflection: 240 degrees at full deflection gives -1, while the plain input passes on sin
    /// 240, about -0.866.
    /// </summary>
    [Theory]
    // direction, deflection, Horizontal, Vertical for the sector input; the plain input passes h and v through
    [InlineData(270f, 0.8f, 0f, -0.8f)]
    [InlineData(90f, 0.5f, 0f, 0.5f)]
    [InlineData(240f, 1f, -0.5f, -1f)]
    [InlineData(0f, 0.05f, 0f, 0f)]
    public void Wheel_drive_inputs_write_steering_and_signed_throttle(float degrees, float length, float horizontal, float vertical)
    {
        var joystick = DrivingTestKit.Joystick();
        var sectorCar = new SceneObject("Sector Car");
        var sectorDrive = sectorCar.AddComponent<WheelDrive>();
        var sector = sectorCar.AddComponent<WheelDriveSectorInput>();
        sector.gasMinMaxAngles = new Vector2(-45, 225);
        var plainCar = new SceneObject("Plain Car");
        var plainDrive = plainCar.AddComponent<WheelDrive>();
        plainCar.AddComponent<WheelDriveJoystickInput>();
        // A leftover throttle on both cars makes the dead-zone row show that zero is written, not
        // that the value was merely left alone.
        sectorDrive.Vertical = plainDrive.Vertical = 0.4f;

        var value = At(degrees, length);
        joystick.SetValue(value);
        _t.Step();
        Assert.Equal(horizontal, sectorDrive.Horizontal, 3);
        Assert.Equal(vertical, sectorDrive.Vertical, 3);
        // The 0.1 only separates the 0.05 row from the others, whose deflections start at 0.5. It
        // doesn't pin down the exact dead-zone size.
        var dead = length < 0.1f;
        Assert.Equal(dead ? 0f : value.X, plainDrive.Horizontal, 3);
        Assert.Equal(dead ? 0f : value.Y, plainDrive.Vertical, 3);
    }

    [Fact]
    public void The_keyboard_input_reads_the_axes_and_X_for_the_handbrake()
    {
        var keys = TestKeys.AttachTo(_t.Engine);
        var car = new SceneObject("Car");
        var drive = car.AddComponent<WheelDrive>();
        car.AddComponent<WheelDriveKeyboardInput>();
        keys.Hold(KeyCode.UpArrow, KeyCode.X);
        _t.Frames(30);
        // The bound is 0.9 and not exactly 1, so an axis that builds up gradually passes too, as
        // long as it gets there within thirty frames.
        Assert.True(drive.Vertical > 0.9f);
        Assert.Equal(0f, drive.Horizontal);
        Assert.True(drive.Handbrake);
        keys.ReleaseAll();
        _t.Frames(30);
        Assert.Equal(0f, drive.Vertical);
        Assert.False(drive.Handbrake);
    }

    [Fact]
    public void Arrow_keys_move_the_joystick_value_and_let_go_when_released()
    {
        var keys = TestKeys.AttachTo(_t.Engine);
        var joystick = DrivingTestKit.Joystick();
        joystick.SceneObject.AddComponent<JoystickArrowKeys>();
        var controller = Car();

        keys.Hold(KeyCode.UpArrow);
        _t.Frames(2);
        Assert.Equal(new Vector2(0, 1), joystick.Direction);
        Assert.Equal(1f, controller.wheelDrive!.gasInput, 3);

        // Hold adds to the keys already down, so up and right are now pressed together. The
        // diagonal is scaled back to length 1, which leaves 1/√2, about 0.707, for steering.
        keys.Hold(KeyCode.RightArrow);
        _t.Frames(2);
        Assert.Equal(1f, joystick.Direction.Length(), 3);
        Assert.Equal(0.707f, controller.wheelDrive.steerInput, 2);
        Assert.NotEqual(Vector2.Zero, joystick.Handle!.AnchoredPosition);

        // Up and right have to be let go first, or the down key would join them and the stick
        // would not point straight down.
        keys.ReleaseAll();
        keys.Hold(KeyCode.DownArrow);
        _t.Frames(2);
        Assert.Equal(1f, controller.wheelDrive.brakeInput, 3);

        keys.ReleaseAll();
        _t.Frames(2);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(0f, controller.wheelDrive.brakeInput);
        // The handle is checked as well as the value, because letting go must also bring the drawn
        // stick back to its centre.
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);
    }
}
