using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The intro's turntable: turns the car slowly until the explore view wants it still and facing a fixed way.</summary>
public sealed class IntroTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 14f;

    /// <summary>True while turning.</summary>
    public bool Turning { get; private set; } = true;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Turning) Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, Space.World);
    }

    /// <summary>Stops facing <paramref name="yaw"/> degrees at once, so viewpoints on the car stand still for the camera.</summary>
    public void StopAndFace(float yaw)
    {
        Turning = false;
        Transform.Rotation = Rotation.Euler(0, yaw, 0);
    }

    /// <summary>Turns on again from where it stands.</summary>
    public void Resume()
    {
        Turning = true;
    }
}
