using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Util;

/// <summary>
/// Watches the phone's physical orientation and tells every orientation setter of the scene to adapt when it turns
/// to another upright or landscape orientation; lying flat or an unknown reading keeps the last layout.
/// </summary>
public sealed class DeviceOrientationEvents : Behaviour
{
    /// <summary>Raised after a change was accepted, before the setters run.</summary>
    public EngineEvent? OnOrientationChange = new();

    /// <summary>Every orientation setter that existed when this component started, inactive ones included.</summary>
    public SimpleOrientationSetter[] allSwitchers = Array.Empty<SimpleOrientationSetter>();

    /// <summary>The last accepted device orientation.</summary>
    public static DeviceOrientation orientation;

    /// <inheritdoc />
    protected override void Start()
    {
        orientation = Input.DeviceOrientation;
        allSwitchers = SceneObject.FindAllOfType<SimpleOrientationSetter>(includeInactive: true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var current = Input.DeviceOrientation;
        if (!IsUsable(current) || current == orientation) return;
        orientation = current;
        OnOrientationChange?.Invoke();
        Log.Info("Orientation changed to: " + current + " switchers.Count: " + allSwitchers.Length);
        foreach (var switcher in allSwitchers)
            if (!switcher.IsDestroyed) switcher.SetOrientation();
    }

    /// <summary>True for the four orientations a layout can follow (not unknown, face up or face down).</summary>
    public static bool IsUsable(DeviceOrientation value) =>
        value is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown
            or DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;

    /// <summary>Forgets the last accepted orientation (a fresh module start).</summary>
    public static void ResetStatic() => orientation = DeviceOrientation.Unknown;
}
