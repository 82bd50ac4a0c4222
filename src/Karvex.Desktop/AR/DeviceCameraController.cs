using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Desktop.AR;

/// <summary>
/// Keys and mouse move the simulated phone through the room: W/S walk, A/D strafe, Q/E sink and rise, Shift
/// hurries, the right mouse button drags to turn and tilt; 1-6 set how the device is held; R takes the next room.
/// </summary>
internal sealed class DeviceCameraController
{
    private const float WalkSpeed = 1.1f;
    private const float DegreesPerPixel = 0.18f;
    private static readonly (KeyCode Key, DeviceOrientation Orientation)[] OrientationKeys =
    {
        (KeyCode.Alpha1, DeviceOrientation.Portrait),
        (KeyCode.Alpha2, DeviceOrientation.PortraitUpsideDown),
        (KeyCode.Alpha3, DeviceOrientation.LandscapeLeft),
        (KeyCode.Alpha4, DeviceOrientation.LandscapeRight),
        (KeyCode.Alpha5, DeviceOrientation.FaceUp),
        (KeyCode.Alpha6, DeviceOrientation.FaceDown),
    };

    private readonly Engine _engine;

    public DeviceCameraController(Engine engine)
    {
        _engine = engine;
        ARSimulation.For(engine).Ticking += Drive;
    }

    private void Drive(ARSimulation sim)
    {
        var input = _engine.Input;
        var keys = !HostPanel.KeyboardCapture.Active; // typing into the host panel must not walk the camera
        if (keys)
            foreach (var (key, orientation) in OrientationKeys)
                if (input.GetKeyDown(key)) input.DeviceOrientation = orientation;
        if (keys && input.GetKeyDown(KeyCode.R)) ArDesktop.SelectRoom(_engine, Karvex.Content.Rooms.RoomLibrary.Next(ArDesktop.RoomName));

        var dt = _engine.Time.UnscaledDeltaTime;
        var forward = Rotation.Forward(sim.DeviceRotation);
        var yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1, 1)) * Mathf.Rad2Deg;
        var turned = false;
        if (input.GetMouseButton(1))
        {
            var d = input.MouseDelta;
            if (d != Vector2.Zero)
            {
                yaw += d.X * DegreesPerPixel;
                // Screen y grows upwards: dragging up tilts the camera up.
                pitch = Math.Clamp(pitch - d.Y * DegreesPerPixel, -85, 85);
                turned = true;
            }
        }

        float Axis(KeyCode plus, KeyCode minus) => keys ? (input.GetKey(plus) ? 1 : 0) - (input.GetKey(minus) ? 1 : 0) : 0;
        var walk = Axis(KeyCode.W, KeyCode.S);
        var strafe = Axis(KeyCode.D, KeyCode.A);
        var rise = Axis(KeyCode.E, KeyCode.Q);
        if (walk == 0 && strafe == 0 && rise == 0 && !turned) return;

        var speed = WalkSpeed * (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? 2.5f : 1f) * dt;
        var flatTurn = Rotation.Euler(0, yaw, 0);
        var move = Vector3.Transform(new Vector3(strafe, 0, walk), flatTurn) * speed + new Vector3(0, rise * speed, 0);
        sim.SetDevicePose(KeepInside(sim.Room, sim.DevicePosition + move), Rotation.Euler(pitch, yaw, 0));
    }

    // The phone stays inside the room's floor and under its ceiling.
    private static Vector3 KeepInside(SimulatedRoom? room, Vector3 p)
    {
        var floor = room?.FindSurface("floor");
        if (floor == null) return p;
        var (min, max) = Polygon2D.Bounds(floor.polygon);
        var top = room!.FindSurface("ceiling")?.center.Y ?? 3f;
        return new Vector3(Math.Clamp(p.X, min.X + 0.1f, max.X - 0.1f), Math.Clamp(p.Y, 0.05f, top - 0.05f), Math.Clamp(p.Z, min.Y + 0.1f, max.Y - 0.1f));
    }
}
