using System.Numerics;

namespace Karvex.Platform.Physics;

/// <summary>Maps a collider's own (unscaled) coordinates into its body's frame: p ↦ Translation + Rotation·(p ⊙ Scale).</summary>
internal readonly record struct ShapePlacement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public static readonly ShapePlacement Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public Vector3 Apply(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    public ShapePlacement Shifted(Vector3 by) => this with { Translation = Translation + by };

    /// <summary>The largest absolute scale component (radii of round shapes follow it).</summary>
    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}

/// <summary>The values a collider's shapes are built from; a change rebuilds them.</summary>
internal readonly record struct GeometryKey(Vector4 A, Vector4 B, int Version);
