using System.Numerics;
using Karvex.Platform.AR;
using Raylib_cs;
using EColor = Karvex.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.AR;

/// <summary>The render boundary: the engine's left-handed space becomes OpenGL's right-handed one by mirroring z.</summary>
internal static class GlSpace
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A Raylib camera at an engine pose with a vertical field of view.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float verticalFov)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = ToGl(position),
            Target = ToGl(position + forward),
            Up = ToGl(up),
            FovY = verticalFov,
            Projection = CameraProjection.Perspective,
        };
    }

    public static Camera3D Camera(CameraView view) => Camera(view.Position, view.Rotation, view.VerticalFov);

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    /// <summary>An engine screen point (origin bottom left) in Raylib's top-left pixels.</summary>
    public static Vector2 ToRaylibScreen(Vector2 engine, int height) => new(engine.X, height - engine.Y);
}
