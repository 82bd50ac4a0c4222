using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Util;

/// <summary>Moves its UI element under the container laid out for the phone's current orientation.</summary>
public class OrientationSetterParent : SimpleOrientationSetter
{
    /// <summary>Container for portrait.</summary>
    public RectTransform? portrait;

    /// <summary>Container for portrait upside down.</summary>
    public RectTransform? portraitUpsideDown;

    /// <summary>Container for landscape left.</summary>
    public RectTransform? landscapeLeft;

    /// <summary>Container for landscape right.</summary>
    public RectTransform? landscapeRight;

    /// <inheritdoc />
    public override void SetOrientation()
    {
        if (Transform is not RectTransform rect) return;
        if (!TryGetTarget(out var target)) return;
        rect.SetParent(target, worldPositionStays: true);
        // A stretched element then fills its new container exactly.
        rect.SizeDelta = default;
    }

    /// <summary>The rect transform set for the current device orientation; false for flat or unknown readings or a missing one.</summary>
    protected bool TryGetTarget(out RectTransform target)
    {
        var device = Input.DeviceOrientation;
        var found = device switch
        {
            DeviceOrientation.Portrait => portrait,
            DeviceOrientation.PortraitUpsideDown => portraitUpsideDown,
            DeviceOrientation.LandscapeLeft => landscapeLeft,
            DeviceOrientation.LandscapeRight => landscapeRight,
            _ => null,
        };
        target = found!;
        if (found != null && !found.IsDestroyed) return true;
        if (DeviceOrientationEvents.IsUsable(device))
            Log.Warning($"{Name}: no rect transform set for {device}");
        return false;
    }
}
