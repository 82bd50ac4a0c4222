using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tests.AR;

/// <summary>Fingers a test puts on the simulated screen; they stay until changed or lifted.</summary>
internal sealed class TestTouches : IInputSource
{
    private Touch[] _touches = Array.Empty<Touch>();

    public static TestTouches AttachTo(Engine engine)
    {
        var touches = new TestTouches();
        engine.Input.Sources.Add(touches);
        return touches;
    }

    /// <summary>Holds one finger at a pixel (origin bottom left).</summary>
    public void Hold(Vector2 pixel) => _touches = [new Touch(0, pixel, Vector2.Zero, TouchPhase.Stationary)];

    /// <summary>Holds fingers with their movement since the last frame.</summary>
    public void Set(params Touch[] touches) => _touches = touches;

    public void Lift() => _touches = Array.Empty<Touch>();

    public void Poll(InputState input)
    {
        if (_touches.Length == 0) return;
        input.SetTouches(_touches);
        input.SetMousePosition(_touches[0].Position);
    }
}

/// <summary>Small rooms for the simulated phone camera.</summary>
internal static class TestRooms
{
    /// <summary>A 6 × 6 m floor around the origin, nothing else; the phone starts 2 m back looking at the middle.</summary>
    public static SimulatedRoom Floor()
    {
        const float h = 3f;
        return new SimulatedRoom
        {
            name = "test-floor",
            startPosition = new Vector3(0, 1.5f, -2f),
            startLookAt = Vector3.Zero,
            surfaces =
            {
                new RoomSurface
                {
                    name = "floor",
                    alignment = PlaneAlignment.HorizontalUp,
                    polygon = { new Vector2(-h, -h), new Vector2(-h, h), new Vector2(h, h), new Vector2(h, -h) },
                },
            },
        };
    }

    /// <summary>Every surface of the room becomes a whole plane at once.</summary>
    public static ARSimulation UseInstantFloor(Engine engine)
    {
        var sim = ARSimulation.For(engine);
        sim.SetRoom(Floor());
        sim.Instant = true;
        return sim;
    }
}

/// <summary>The usual AR objects over the test floor, tracking with every plane found.</summary>
internal static class TestRig
{
    /// <summary>The screen's middle, where the phone's view centre meets the floor at the room's origin.</summary>
    public static Vector2 ScreenCentre(Engine engine) => new(engine.Screen.Width / 2f, engine.Screen.Height / 2f);

    /// <summary>Builds the rig in the active scene and runs until the floor is tracked.</summary>
    public static ARRig TrackingFloor(HostTestEngine t)
    {
        TestRooms.UseInstantFloor(t.Engine);
        var rig = ARRig.Create();
        for (var i = 0; i < 30 && rig.Planes.Trackables.Count == 0; i++) t.Step();
        if (rig.Planes.Trackables.Count == 0) throw new InvalidOperationException("The test floor was not found");
        return rig;
    }

    /// <summary>The phone, at the room's start, looks up past every plane while a finger is held at the screen's middle for five frames.</summary>
    public static void HoldLookingAtNothing(HostTestEngine t, TestTouches touches)
    {
        ARSimulation.For(t.Engine).LookAt(TestRooms.Floor().startPosition, new Vector3(0, 4f, 2f));
        t.Step();
        touches.Hold(ScreenCentre(t.Engine));
        t.Frames(5);
    }

    /// <summary>The phone, at the room's start, turns back to the floor's middle for one frame.</summary>
    public static void TurnToFloor(HostTestEngine t)
    {
        ARSimulation.For(t.Engine).LookAt(TestRooms.Floor().startPosition, Vector3.Zero);
        t.Step();
    }
}
