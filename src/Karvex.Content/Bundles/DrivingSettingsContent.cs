using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Content.Bundles;

/// <summary>
/// The drivable cars' shared settings asset, bundled with the program as a loadable resource: the joystick's
/// brake wedge, eight engine sounds, assists, torques and the donut detector's values for cars shown at a quarter
/// of their size.
/// </summary>
public static class DrivingSettingsContent
{
    /// <summary>The asset's name among the resources.</summary>
    public const string AssetName = "Karvex Vehicle Config";

    /// <summary>Builds the settings asset.</summary>
    public static KarvexVehicleConfig Create() => new()
    {
        Name = AssetName,
        brakeJoystickAngle = 90f,
        joystickThreshold = 0.1f,
        engineClipIdle = EngineClips.Loop("Driving Engine Idle", 32f, 0.2f, 21),
        engineClipLow = EngineClips.Loop("Driving Engine Low", 84f, 0.35f, 22),
        engineClipMed = EngineClips.Loop("Driving Engine Mid", 152f, 0.5f, 23),
        engineClipHigh = EngineClips.Loop("Driving Engine High", 216f, 0.7f, 24),
        // Off throttle the engine burbles: the same tones, smoother and a touch lower.
        engineClipLowOff = EngineClips.Loop("Driving Engine Low Off", 76f, 0.15f, 25),
        engineClipMedOff = EngineClips.Loop("Driving Engine Mid Off", 140f, 0.25f, 26),
        engineClipHighOff = EngineClips.Loop("Driving Engine High Off", 200f, 0.35f, 27),
        engineStartClip = StartClip(),
        espOn = false,
        absOn = true,
        comLocalPos = new Vector3(0f, 0.3f, 0f),
        engineTorque = 2400f,
        brakeTorque = 2200f,
        tick = 0.1f,
        minPoints = 100,
        maxPoints = 200,
        cooldownAfterDonut = 3f,
        minDiameter = 1f,
        maxDiameter = 10f,
        maxDeviation = 0.1f,
        maxDistanceFromStartToEnd = 1f,
    };

    /// <summary>Registers the settings asset among the program's loadable resources, once.</summary>
    public static void Register()
    {
        if (Resources.Load<KarvexVehicleConfig>(AssetName) is null) Resources.Register(Create());
    }

    // The starter whirs, the engine catches with a rev and settles to idle.
    private static AudioClip StartClip()
    {
        const int rate = EngineClips.Rate;
        const float seconds = 1.4f;
        var frames = (int)(rate * seconds);
        var samples = new float[frames];
        var phase = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)rate;
            var hz = t < 0.45f ? 18f + 10f * MathF.Sin(t * 40f) : 32f + 90f * MathF.Exp(-(t - 0.6f) * (t - 0.6f) * 30f);
            phase += 2 * MathF.PI * hz / rate;
            var s = 0f;
            for (var k = 1; k <= 6; k++) s += MathF.Sin(k * phase + k * 0.7f) / k;
            var envelope = MathF.Min(1f, t * 8f) * MathF.Min(1f, (seconds - t) * 4f);
            samples[i] = 0.5f * s * envelope;
        }
        return AudioClip.FromSamples("Driving Engine Start", samples, 1, rate);
    }
}
