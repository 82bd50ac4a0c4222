using System.Numerics;
using Karvex.Platform.UI.Events;

namespace Karvex.Module.AR;

/// <summary>Tells whether the pointer rests on the UI, so a touch on a control is not also taken as a tap on the camera view.</summary>
public static class TouchUiUtility
{
    /// <summary>True when the pointer the engine reports (the first finger, else the mouse) is over any UI that blocks raycasts.</summary>
    public static bool IsPointerOverUiObject() => EventSystem.Current is { IsDestroyed: false } events && events.IsPointerOverUi();

    /// <summary>True when a screen point (pixels, origin bottom left) is over any UI that blocks raycasts.</summary>
    public static bool IsPointerOverUiObject(Vector2 screenPoint) =>
        EventSystem.Current is { IsDestroyed: false } events && events.IsPointerOverUi(screenPoint);
}
