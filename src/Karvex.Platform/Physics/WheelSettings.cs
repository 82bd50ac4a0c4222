using System.Numerics;

namespace Karvex.Platform.Physics;

/// <summary>Suspension spring of a wheel: stiffness, damping and the rest point along its travel.</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>Stiffness in newtons per metre of compression.</summary>
    public float spring;

    /// <summary>Damping in newtons per metre per second of compression speed.</summary>
    public float damper;

    /// <summary>Rest point along the travel: 0 = fully extended, 1 = fully compressed.</summary>
    public float targetPosition;

    /// <summary>Creates a spring setting.</summary>
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}

/// <summary>Tyre grip against slip: rises to an extremum, then falls to an asymptote where the tyre slides.</summary>
[Serializable]
public struct WheelFrictionCurve
{
    /// <summary>Slip at the peak of grip.</summary>
    public float extremumSlip;

    /// <summary>Grip (force per unit of load) at the peak.</summary>
    public float extremumValue;

    /// <summary>Slip from which the tyre slides.</summary>
    public float asymptoteSlip;

    /// <summary>Grip while sliding.</summary>
    public float asymptoteValue;

    /// <summary>Multiplier of the whole curve (surface and tyre quality).</summary>
    public float stiffness;

    /// <summary>Creates a curve.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Grip coefficient at a (non-negative) slip.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= extremumSlip) value = extremumSlip > 0 ? extremumValue * slip / extremumSlip : extremumValue;
        else if (slip < asymptoteSlip)
            value = extremumValue + (asymptoteValue - extremumValue) * (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        else value = asymptoteValue;
        return value * stiffness;
    }

    /// <summary>Peak grip including stiffness.</summary>
    public readonly float Peak => MathF.Max(extremumValue, asymptoteValue) * stiffness;

    /// <summary>Sliding grip including stiffness.</summary>
    public readonly float Sliding => asymptoteValue * stiffness;
}

/// <summary>What a wheel touches: contact point, directions, load and slips.</summary>
public readonly struct WheelHit
{
    /// <summary>Creates a contact record.</summary>
    public WheelHit(Collider collider, Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir,
        float force, float forwardSlip, float sidewaysSlip)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
    }

    /// <summary>The collider under the wheel.</summary>
    public Collider Collider { get; }

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Ground normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Rolling direction of the tyre along the ground.</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>Sideways direction of the tyre along the ground (to its right).</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>Suspension (normal) force in newtons.</summary>
    public float Force { get; }

    /// <summary>Longitudinal slip: positive when spinning faster than the ground moves, -1 when locked.</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways slip (tangent of the slip angle).</summary>
    public float SidewaysSlip { get; }
}
