using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.AR;

/// <summary>The turns placed content takes relative to the camera, all about the vertical axis only.</summary>
public static class PlacementRotations
{
    /// <summary>The yaw (degrees) of the look rotation from <paramref name="from"/> toward <paramref name="to"/>; 0 when straight above or below.</summary>
    public static float YawToward(Vector3 from, Vector3 to)
    {
        var direction = to - from;
        if (direction.LengthSquared() < 1e-12f) return 0f;
        var look = Rotation.YawOnly(Rotation.LookRotation(direction));
        return Rotation.ToEuler(look).Y;
    }

    /// <summary>Yaw-only rotation whose forward axis points away from the camera (along the line of sight).</summary>
    public static Quaternion FacingAway(Vector3 cameraPosition, Vector3 target) =>
        Rotation.Euler(0f, YawToward(cameraPosition, target), 0f);

    /// <summary>Yaw-only rotation whose forward axis points back toward the camera.</summary>
    public static Quaternion FacingCamera(Vector3 cameraPosition, Vector3 target) =>
        Rotation.Euler(0f, YawToward(cameraPosition, target) + 180f, 0f);
}
