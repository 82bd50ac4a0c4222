using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>Keeps an object's tilt within limits after every other update; a negative limit leaves that axis free.</summary>
[BundleType]
public sealed class RotationClamp : Behaviour
{
    /// <summary>Largest tilt about x, degrees; negative for none.</summary>
    public float xAngleLimit = -1f;

    /// <summary>Largest turn about y, degrees; negative for none.</summary>
    public float yAngleLimit = -1f;

    /// <summary>Largest roll about z, degrees; negative for none.</summary>
    public float zAngleLimit = -1f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var e = Transform.EulerAngles;
        var clamped = new System.Numerics.Vector3(Clamp(e.X, xAngleLimit), Clamp(e.Y, yAngleLimit), Clamp(e.Z, zAngleLimit));
        // Writing back unchanged angles would only add rounding noise to a rigid body's pose.
        if (Changed(e.X, clamped.X) || Changed(e.Y, clamped.Y) || Changed(e.Z, clamped.Z)) Transform.EulerAngles = clamped;
    }

    /// <summary>
    /// The angle clamped to ±limit. Angles come in 0..360; they are first brought into −180..180, so a small tilt to the
    /// negative side stays small instead of flipping to +limit.
    /// </summary>
    internal static float Clamp(float angle, float limit)
    {
        if (limit < 0f) return angle;
        var signed = GeometryUtility.Clamp0360(angle);
        if (signed > 180f) signed -= 360f;
        return Math.Clamp(signed, -limit, limit);
    }

    private static bool Changed(float before, float after) => MathF.Abs(Mathf.DeltaAngle(before, after)) > 1e-3f;
}
