using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Showroom;

/// <summary>A turntable: spins the object about its vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    private const float DegreesPerSecond = 100f;

    /// <summary>The Euler angles being applied; taken from the object at start.</summary>
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * DegreesPerSecond;
        Transform.EulerAngles = angle;
    }
}
