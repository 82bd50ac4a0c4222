using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Util;

/// <summary>Turns its UI element so it reads upright for the phone's current physical orientation.</summary>
public class SimpleOrientationSetter : Behaviour
{
    /// <summary>Adapts the element to the current device orientation; objects without a rect transform are left alone.</summary>
    public virtual void SetOrientation()
    {
        if (Transform is not RectTransform rect) return;
        var angle = Input.DeviceOrientation switch
        {
            DeviceOrientation.Portrait => 0f,
            DeviceOrientation.PortraitUpsideDown => 180f,
            DeviceOrientation.LandscapeLeft => -90f,
            DeviceOrientation.LandscapeRight => 90f,
            _ => (float?)null,
        };
        if (angle is { } z) rect.LocalEulerAngles = new Vector3(0, 0, z);
    }
}
