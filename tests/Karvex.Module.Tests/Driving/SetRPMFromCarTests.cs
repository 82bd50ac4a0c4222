/*
 * Checks how car speed and throttle drive the engine sound: rpm, gear number and whether the gas
 * counts as pressed. Car builds a disabled controller with a sound rig beneath it; a test adds a
 * synthesizer and its link to that rig, sets Speed and Input by hand and steps. SetRPMFromCar
 * finds its car through the rig's parent, while MobileSetRPMFromCar waits for SetController. Gears
 * count from 0 and change by at most one per frame.
 */
using Karvex.Module.Driving;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class SetRPMFromCarTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Adds nothing to its base class; the tests write Input directly in place of a real control.
    /// </summary>
    private sealed class Throttle : DashlingsInput
    {
    }

    /// <summary>A still controller (no follower, no track) with a throttle, and the sound rig under it.</summary>
    private (DashlingsController Car, Throttle Input, SceneObject Rig) Car()
    {
        var car = new SceneObject("Car");
        var input = car.AddComponent<Throttle>();
        var controller = car.AddComponent<DashlingsController>();
        controller.SetInputClass(input);
        // A disabled controller doesn't run its own update, so the speed set by a test stays as it
        // is.
        controller.Enabled = false;
        var rig = new SceneObject("Sounds");
        rig.Transform.SetParent(car.Transform, false);
        return (controller, input, rig);
    }

    /// <summary>
    /// A speed of 15 is half of the synthesizer's carMaxSpeed of 30. Gears are numbered from 0, so
    /// the list 1, 2, 2 ends in third gear.
    /// </summary>
    [Fact]
    public void Half_of_top_speed_gives_3500_rpm_and_shifts_up_one_gear_a_frame_to_the_third()
    {
        var (car, input, rig) = Car();
        var synth = rig.AddComponent<EngineSoundSynthesizer>();
        var link = rig.AddComponent<SetRPMFromCar>();
        car.Speed = 15;
        input.Input = 1;
        var gears = new List<int>();
        var gas = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            _engine.Step();
            gears.Add(link.m_GearNum);
            gas.Add(synth.gasPedalPressing);
        }
        Assert.Same(car, link.car);
        Assert.Equal(6800f, synth.maxRPMLimit);
        Assert.Equal(30f, synth.carMaxSpeed);
        Assert.Equal(3500f, synth.engineCurrentRPM);
        Assert.Equal([1, 2, 2], gears);
        // The first shift happens after the first frame was heard; while a shift lasts (0.2 s) the gas counts as released.
        Assert.Equal([true, false, false], gas);
        Assert.True(synth.isShifting);
        // A quarter of a second outlasts the 0.2 s shift, so the gas counts as pressed again while
        // the gear stays the same.
        _engine.Host.RunSeconds(0.25f);
        Assert.False(link.changingGear);
        Assert.True(synth.gasPedalPressing);
        Assert.Equal(2, link.m_GearNum);
    }

    [Fact]
    public void Keeping_the_gas_through_shifts_is_a_setting()
    {
        var (car, input, rig) = Car();
        var synth = rig.AddComponent<EngineSoundSynthesizer>();
        var link = rig.AddComponent<SetRPMFromCar>();
        // With this setting the gas stays pressed even though a shift is under way, as the two
        // checks after the step show together.
        link.ReleaseGasPedalAtShifting = SetRPMFromCar.ReleaseGasPedal.False;
        car.Speed = 15;
        input.Input = 1;
        _engine.Step();
        Assert.True(link.changingGear);
        Assert.True(synth.gasPedalPressing);
    }

    [Fact]
    public void A_still_car_without_input_idles_at_1050_rpm_with_the_gas_released()
    {
        var (_, _, rig) = Car();
        var synth = rig.AddComponent<EngineSoundSynthesizer>();
        // Starting with the gas pressed shows that the link itself releases it.
        synth.gasPedalPressing = true;
        rig.AddComponent<SetRPMFromCar>();
        _engine.Step(2);
        Assert.Equal(1050f, synth.engineCurrentRPM);
        Assert.False(synth.gasPedalPressing);
    }

    [Fact]
    public void Slowing_down_shifts_down_a_gear_at_a_time()
    {
        var (car, input, rig) = Car();
        rig.AddComponent<EngineSoundSynthesizer>();
        var link = rig.AddComponent<SetRPMFromCar>();
        input.Input = 1;
        car.Speed = 29;
        // Reaching gear 4 from 0 takes four frames at one gear each; the two spare frames show
        // that it settles there.
        _engine.Step(6);
        Assert.Equal(4, link.m_GearNum);
        car.Speed = 3;
        _engine.Step();
        Assert.Equal(3, link.m_GearNum);
        // Three more frames would be enough to get from gear 3 to 0; the fourth shows that it
        // stops at 0.
        _engine.Step(4);
        Assert.Equal(0, link.m_GearNum);
    }

    [Fact]
    public void The_mobile_link_needs_its_car_set_pauses_once_at_start_and_has_three_gears()
    {
        var (car, input, rig) = Car();
        var synth = rig.AddComponent<MobileEngineSoundSynthesizer>();
        var link = rig.AddComponent<MobileSetRPMFromCar>();
        _engine.Step();
        // The link sits under the car just as in the other tests, yet it doesn't look for it, and
        // onoff stays 0 while no car is set.
        Assert.Null(link.car);
        Assert.Equal(0, link.onoff);

        link.SetController(car);
        car.Speed = 30;
        input.Input = 1;
        _engine.Step();
        Assert.Equal(1, link.onoff);
        Assert.True(link.changingGear);
        // At full speed the gear stops at 2, the third and highest here, although there are frames
        // left to shift further.
        _engine.Step(4);
        Assert.Equal(2, link.m_GearNum);
        Assert.Equal(7000f, synth.engineCurrentRPM);
        car.Speed = 0;
        input.Input = 0;
        _engine.Step();
        // One frame is enough to fall from 7000 to 700, so the rpm follows the speed without any
        // smoothing.
        Assert.Equal(700f, synth.engineCurrentRPM);
    }
}
