using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc, inside a cone around the object's up axis.</summary>
    Cone,
    /// <summary>From a ball, outward in every direction.</summary>
    Sphere,
    /// <summary>From a half ball, outward and upward.</summary>
    Hemisphere,
    /// <summary>From the object's position, in every direction.</summary>
    Point,
}

/// <summary>Whether particles move with the object after they were emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
    /// <summary>Particles move with the object.</summary>
    Local,
}

/// <summary>A number of particles emitted at once, a time after playback started.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of each cycle.</summary>
    public float Time;

    /// <summary>How many particles.</summary>
    public int Count = 30;

    /// <summary>Makes an empty burst (for records).</summary>
    public ParticleBurst() { }

    /// <summary>Makes a burst.</summary>
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>Position (world or local, per the system's space).</summary>
    public Vector3 Position;
    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Orientation of the quad.</summary>
    public Quaternion Rotation;
    /// <summary>Axis it tumbles about.</summary>
    public Vector3 SpinAxis;
    /// <summary>Tumble speed in degrees per second.</summary>
    public float SpinSpeed;
    /// <summary>Width of the quad.</summary>
    public float Size;
    /// <summary>Colour at birth.</summary>
    public Color Color;
    /// <summary>Seconds lived.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
