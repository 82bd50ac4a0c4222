using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>
/// The engine's single random source. Seeding it makes a run repeatable; without a seed it starts
/// from the tick count. Main thread only.
/// </summary>
public static class Rng
{
    // 2^24 steps: every value of Value is exactly representable and both 0 and 1 can come up.
    private const int ValueSteps = 1 << 24;

    private static Random _random;

    static Rng()
    {
        CurrentSeed = Environment.TickCount;
        _random = new Random(CurrentSeed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public static int CurrentSeed { get; private set; }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same draws.</summary>
    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float min, float max)
    {
        float v = Value;
        // This form returns min and max exactly at the ends, unlike min + (max - min) * v.
        float result = min * (1f - v) + max * v;
        return Mathf.Clamp(result, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A point spread evenly over the disc of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            double radius = Math.Sqrt(_random.NextDouble());
            double angle = 2 * Math.PI * _random.NextDouble();
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }

    /// <summary>A point spread evenly through the ball of radius 1.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * (float)Math.Cbrt(_random.NextDouble());

    /// <summary>A direction spread evenly over the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and angle give a uniform sphere (Archimedes' hat-box theorem).
            double z = 2 * _random.NextDouble() - 1;
            double angle = 2 * Math.PI * _random.NextDouble();
            double r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
        }
    }

    /// <summary>A rotation spread evenly over all orientations.</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            // Shoemake's method: uniform on the unit 3-sphere of quaternions.
            double u1 = _random.NextDouble(), u2 = _random.NextDouble(), u3 = _random.NextDouble();
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return Rotation.Normalize(new Quaternion(
                (float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
                (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
        }
    }
}
