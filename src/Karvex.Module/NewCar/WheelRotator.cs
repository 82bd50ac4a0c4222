using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;

namespace Karvex.Module.NewCar;

/// <summary>Spins a wheel in an endless rest, spin-up, full-speed, spin-down cycle.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class WheelRotator : Behaviour
{
    /// <summary>Seconds the wheel rests at the start of a forward pass.</summary>
    public const float IdleInterval = 5f;

    /// <summary>Seconds of a spin-up or spin-down.</summary>
    public const float TransitionInterval = 5f;

    /// <summary>Seconds at full speed at the end of a forward pass.</summary>
    public const float ConstantSpeedInterval = 3f;

    /// <summary>Full speed in degrees per second.</summary>
    public const float MaxSpeed = 1000f;

    /// <summary>Rotation axis in the wheel's own space.</summary>
    public Vector3 axis = Vector3.UnitX;

    [NonSerialized] private Sequence? _sequence;

    /// <summary>Current speed in degrees per second.</summary>
    public float Speed { get; set; }

    /// <summary>The running cycle, if any.</summary>
    public Sequence? RotationSequence => _sequence;

    /// <inheritdoc />
    protected override void Start() => StartRotationSequence();

    /// <inheritdoc />
    protected override void Update() => Transform.Rotate(axis, Speed * Time.DeltaTime, Space.Self);

    /// <summary>Replaces the cycle with a new one starting from the current speed.</summary>
    public void StartRotationSequence()
    {
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        sequence.AppendInterval(IdleInterval);
        sequence.Append(Tween.To(() => Speed, v => Speed = v, MaxSpeed, TransitionInterval));
        sequence.AppendInterval(ConstantSpeedInterval);
        // Played back and forth the full-speed and rest stretches double up at the turns.
        sequence.SetLoops(-1, LoopType.Yoyo);
        _sequence = sequence;
    }

    /// <summary>Ends the cycle; the wheel keeps the speed it had.</summary>
    public void StopRotation()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _sequence?.Kill();
}
