using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>
/// A procedural engine sound driven by RPM, speed and pedal: a firing-rate tone with load-dependent
/// harmonics and combustion noise, a rev limiter, gear-change dips and a reverse-gear whine.
/// </summary>
/// <remarks>
/// It plays through an <see cref="AudioSource"/> on the same object (added when missing); its pitch
/// follows <see cref="engineCurrentRPM"/>: a four-stroke engine fires cylinders/2 times per turn, so at
/// 6000 RPM a four-cylinder engine hums at 200 Hz.
/// </remarks>
public class EngineSoundSynthesizer : Behaviour, IAudioGenerator
{
    /// <summary>RPM where the limiter cuts in.</summary>
    public float maxRPMLimit = 7000f;

    /// <summary>Top speed of the car (the whine and wind scale with it).</summary>
    public float carMaxSpeed = 250f;

    /// <summary>Current engine speed.</summary>
    public float engineCurrentRPM = 800f;

    /// <summary>Current car speed, in the same unit as <see cref="carMaxSpeed"/>.</summary>
    public float carCurrentSpeed;

    /// <summary>A gear change is under way (the engine briefly unloads).</summary>
    public bool isShifting;

    /// <summary>The gas pedal is pressed (loaded engine: louder and brighter).</summary>
    public bool gasPedalPressing;

    /// <summary>The car reverses (adds the reverse-gear whine).</summary>
    public bool isReversing;

    /// <summary>Lowest RPM the sound goes down to.</summary>
    public float idleRPM = 800f;

    /// <summary>Number of cylinders of the four-stroke engine.</summary>
    public int cylinders = 4;

    /// <summary>Overall loudness 0..1.</summary>
    public float masterVolume = 1f;

    /// <summary>Mixer group of the engine's audio source.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    [NonSerialized] private double _phase;
    [NonSerialized] private double _whinePhase;
    [NonSerialized] private float _rpm = -1;
    [NonSerialized] private float _load;
    [NonSerialized] private float _level = 1;
    [NonSerialized] private float _noiseState;
    [NonSerialized] private double _limiterClock;
    [NonSerialized] private uint _seed = 0x9E3779B9u;

    /// <summary>The source the sound plays through (null before the component woke).</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>Harmonics of the firing tone (the mobile edition uses fewer).</summary>
    protected virtual int Harmonics => 12;

    /// <summary>Whether combustion noise is added (the mobile edition leaves it out).</summary>
    protected virtual bool UseNoise => true;

    /// <summary>The firing frequency in hertz for an engine speed.</summary>
    public float FiringFrequency(float rpm) => MathF.Max(rpm, 0) / 60f * MathF.Max(1, cylinders) / 2f;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        Source.Generator = this;
        Source.loop = true;
        Source.playOnAwake = false;
        if (outputAudioMixerGroup != null) Source.outputAudioMixerGroup = outputAudioMixerGroup;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Source != null && !Source.IsDestroyed && !Source.IsPlaying) Source.Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Source != null && !Source.IsDestroyed) Source.Stop();
    }

    /// <summary>Renders the next samples of the engine at its current inputs.</summary>
    public void Generate(Span<float> mono, int sampleRate)
    {
        if (mono.Length == 0 || sampleRate <= 0) return;
        var dt = 1.0 / sampleRate;
        var blockSeconds = (float)(mono.Length * dt);
        var target = MathF.Max(engineCurrentRPM, idleRPM);
        if (_rpm < 0) _rpm = target;
        var startRpm = _rpm;
        // Short smoothing keeps steps of the RPM input from clicking.
        var endRpm = startRpm + (target - startRpm) * (1f - MathF.Exp(-blockSeconds / 0.04f));
        _rpm = endRpm;
        var loadTarget = gasPedalPressing && !isShifting ? 1f : 0.15f;
        var startLoad = _load;
        _load += (loadTarget - _load) * (1f - MathF.Exp(-blockSeconds / 0.08f));
        var levelTarget = isShifting ? 0.55f : 1f;
        var startLevel = _level;
        _level += (levelTarget - _level) * (1f - MathF.Exp(-blockSeconds / 0.05f));

        var harmonics = Harmonics;
        // Firing tone: harmonics fall off more slowly under load, so the engine sounds harder.
        Span<float> amplitudes = stackalloc float[harmonics];
        var rolloff = 1.6f - 0.7f * (startLoad + _load) / 2f;
        var norm = 0f;
        for (var k = 1; k <= harmonics; k++) norm += amplitudes[k - 1] = 1f / MathF.Pow(k, rolloff);
        for (var k = 0; k < harmonics; k++) amplitudes[k] /= norm;
        var speedRatio = carMaxSpeed > 0 ? Math.Clamp(MathF.Abs(carCurrentSpeed) / carMaxSpeed, 0f, 1f) : 0f;
        var whineFrequency = 500f + 1800f * speedRatio;
        var volume = Math.Clamp(masterVolume, 0f, 1f);
        for (var i = 0; i < mono.Length; i++)
        {
            var t = (float)i / mono.Length;
            var rpm = startRpm + (endRpm - startRpm) * t;
            var load = startLoad + (_load - startLoad) * t;
            var level = startLevel + (_level - startLevel) * t;
            var f = FiringFrequency(rpm);
            _phase += f * dt;
            if (_phase >= 1) _phase -= Math.Floor(_phase);
            var phase = (float)_phase;

            var tone = 0f;
            for (var k = 1; k <= harmonics; k++) tone += amplitudes[k - 1] * MathF.Sin(2f * MathF.PI * k * phase);

            var sample = tone * (0.35f + 0.65f * load);
            if (UseNoise)
            {
                // Combustion noise, strongest right after each firing.
                _noiseState += 0.35f * (NextNoise() - _noiseState);
                var burst = MathF.Exp(-6f * phase);
                sample += _noiseState * burst * (0.05f + 0.2f * load);
            }
            if (isReversing)
            {
                _whinePhase += whineFrequency * dt;
                if (_whinePhase >= 1) _whinePhase -= 1;
                sample += 0.08f * MathF.Sin(2f * MathF.PI * (float)_whinePhase);
            }
            if (rpm >= maxRPMLimit && maxRPMLimit > 0)
            {
                // The limiter cuts the ignition in short bursts.
                _limiterClock += dt;
                if (_limiterClock % 0.07 < 0.03) sample *= 0.25f;
            }
            mono[i] = sample * level * volume * 0.7f;
        }
    }

    private float NextNoise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}

/// <summary>The lighter edition of the engine sound for phones: fewer harmonics and no noise, the same inputs.</summary>
public sealed class MobileEngineSoundSynthesizer : EngineSoundSynthesizer
{
    /// <inheritdoc />
    protected override int Harmonics => 5;

    /// <inheritdoc />
    protected override bool UseNoise => false;
}
