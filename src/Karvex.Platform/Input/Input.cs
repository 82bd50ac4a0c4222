using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Input;

/// <summary>Input of the running engine.</summary>
public static class Input
{
    private static InputState State => Engine.Require().Input;

    /// <summary>Fingers this frame.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>The finger at an index.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Fingers this frame.</summary>
    public static IReadOnlyList<Touch> Touches => State.Touches;

    /// <summary>Pointer position in pixels from the bottom left.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Scroll of this frame.</summary>
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>True while the mouse button is held.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>A named axis, smoothed.</summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>A named axis, raw.</summary>
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    /// <summary>True while a named button is held.</summary>
    public static bool GetButton(string name) => State.GetButton(name);

    /// <summary>True in the frame a named button went down.</summary>
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    /// <summary>True in the frame a named button went up.</summary>
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>How the device is held.</summary>
    public static DeviceOrientation DeviceOrientation => State.DeviceOrientation;
}

/// <summary>The screen of the running engine.</summary>
public static class Screen
{
    private static ScreenState State => Engine.Require().Screen;

    /// <summary>Width in pixels.</summary>
    public static int Width => State.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => State.Height;

    /// <summary>Dots per inch.</summary>
    public static float Dpi => State.Dpi;

    /// <summary>The orientation asked for.</summary>
    public static ScreenOrientation Orientation
    {
        get => State.Orientation;
        set => State.Orientation = value;
    }

    /// <summary>Auto-rotation may turn to portrait.</summary>
    public static bool AutorotateToPortrait { get => State.AutorotateToPortrait; set => State.AutorotateToPortrait = value; }
    /// <summary>Auto-rotation may turn upside down.</summary>
    public static bool AutorotateToPortraitUpsideDown { get => State.AutorotateToPortraitUpsideDown; set => State.AutorotateToPortraitUpsideDown = value; }
    /// <summary>Auto-rotation may turn to landscape left.</summary>
    public static bool AutorotateToLandscapeLeft { get => State.AutorotateToLandscapeLeft; set => State.AutorotateToLandscapeLeft = value; }
    /// <summary>Auto-rotation may turn to landscape right.</summary>
    public static bool AutorotateToLandscapeRight { get => State.AutorotateToLandscapeRight; set => State.AutorotateToLandscapeRight = value; }

    /// <summary>Screen dimming timeout.</summary>
    public static int SleepTimeout { get => State.SleepTimeout; set => State.SleepTimeout = value; }
}
