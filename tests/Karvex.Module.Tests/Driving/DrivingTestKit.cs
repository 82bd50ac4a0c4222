/*
 * Gives driving tests their input: keys that an engine polls as a source, and an on-screen
 * joystick that is published through a DrivingReferenceHolder.
 */
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Driving;

/// <summary>Keys a test holds down until released.</summary>
internal sealed class TestKeys : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();

    public static TestKeys AttachTo(Engine engine)
    {
        var keys = new TestKeys();
        engine.Input.Sources.Add(keys);
        return keys;
    }

    /// <summary>
    /// Adds to the keys already held; a key named twice counts once.
    /// </summary>
    public void Hold(params KeyCode[] keys) => _held.UnionWith(keys);
    public void ReleaseAll() => _held.Clear();

    public void Poll(InputState input)
    {
        // Writes only pressed keys; a released one is simply no longer reported.
        foreach (var k in _held) input.SetKey(k, true);
    }
}

internal static class DrivingTestKit
{
    /// <summary>A canvas with a joystick registered in the scene's reference holder.</summary>
    public static Joystick Joystick()
    {
        var canvas = UiFactory.CreateCanvas("Driving Canvas");
        var joystick = UiFactory.Joystick(canvas.Transform);
        new SceneObject("References").AddComponent<DrivingReferenceHolder>().joystick = joystick;
        return joystick;
    }
}
