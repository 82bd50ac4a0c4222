/*
 * Checks which engine sound sources a VehicleController creates and how their volume and pitch
 * follow the engine. CarWith builds the car and lets the test set its clips before the first
 * frame; the test then runs frames and reads EngineSources by name. The clips are generated sine
 * tones.
 */
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Tests.Audio;

namespace Karvex.Platform.Tests.Physics.Vehicles;

[Collection("Engine")]
public class VehicleSoundTests
{
    private static VehicleController CarWith(Action<VehicleController> clips)
    {
        PhysicsTestScene.Floor(200f);
        var car = TestCar.Build(1f);
        // The sources are made when the controller starts, after the clips were set.
        clips(car);
        return car;
    }

    /// <summary>
    /// Only the three on-throttle clips are set. Off sources in a test that uses this alone must
    /// come from autoCreateEngineOffSounds.
    /// </summary>
    private static void OnClips(VehicleController car)
    {
        car.engineClipLow = AudioTestScene.Sine(100, 1);
        car.engineClipMed = AudioTestScene.Sine(150, 1);
        car.engineClipHigh = AudioTestScene.Sine(200, 1);
    }

    [Fact]
    public void ThreeSourceModeMakesOnAndOffSourcesPlusIdleAndStart()
    {
        using var t = new TestEngine();
        var car = CarWith(c =>
        {
            OnClips(c);
            c.engineClipLowOff = AudioTestScene.Sine(90, 1);
            c.engineClipMedOff = AudioTestScene.Sine(140, 1);
            c.engineClipHighOff = AudioTestScene.Sine(190, 1);
            c.engineClipIdle = AudioTestScene.Sine(60, 1);
            c.engineStartClip = AudioTestScene.Sine(300, 0.2f);
        });
        t.Frames(2);

        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(new[] { "High", "HighOff", "Idle", "Low", "LowOff", "Med", "MedOff", "Start" }, car.EngineSources.Keys.OrderBy(k => k));
        Assert.Same(car.engineClipMedOff, car.EngineSources["MedOff"].clip);
        // The start clip lasts just 0.2 s, so it has to be checked within the first few frames,
        // and it is left out of the loop check below.
        Assert.True(car.EngineSources["Start"].IsPlaying);
        Assert.All(car.EngineSources.Where(p => p.Key != "Start").Select(p => p.Value), s => Assert.True(s.loop && s.IsPlaying));
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 3)]
    public void MissingOffClipsAreMadeFromOnClipsOnlyWhenAsked(bool autoCreate, int sources)
    {
        using var t = new TestEngine();
        var car = CarWith(c =>
        {
            OnClips(c);
            c.autoCreateEngineOffSounds = autoCreate;
        });
        t.Frames(2);
        Assert.Equal(sources, car.EngineSources.Count);
        // The off source plays the very same clip object as the on source, not a copy.
        if (autoCreate) Assert.Same(car.engineClipLow, car.EngineSources["LowOff"].clip);
    }

    [Fact]
    public void WithoutClipsTheCarIsSilent()
    {
        using var t = new TestEngine();
        var car = CarWith(c => c.autoCreateEngineOffSounds = false);
        t.Frames(2);
        Assert.Empty(car.EngineSources);
        Assert.Equal(0f, AudioMixerTests.Peak(AudioSystem.Current.RenderClip(0.05f)));
    }

    [Fact]
    public void SourcesCrossFadeFromLowToHighAndRisePitchWithRpm()
    {
        using var t = new TestEngine();
        var car = CarWith(OnClips);
        // A second at idle gives the baseline: the low source is louder, and its pitch is kept for
        // comparison with the high source later.
        t.Host.RunSeconds(1f);
        var low = car.EngineSources["Low"];
        var high = car.EngineSources["High"];
        Assert.True(low.volume > high.volume);
        var idlePitch = low.pitch;

        car.gasInput = 1;
        // The loop stops at 90% of the maximum RPM or after 200 steps. The check below asks for
        // 80%, so reaching 85% when the steps run out still passes.
        for (var i = 0; i < 200 && car.EngineRPM < 0.9f * car.maxEngineRPM; i++) t.Step();
        Assert.True(car.EngineRPM > 0.8f * car.maxEngineRPM, $"{car.EngineRPM} RPM");
        Assert.True(high.volume > low.volume);
        Assert.True(high.pitch > idlePitch + 0.5f);
        Assert.True(car.EngineSources["HighOff"].volume < high.volume, "on throttle the off source is quieter");
    }
}
