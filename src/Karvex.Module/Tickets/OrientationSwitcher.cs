using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.Tickets;

/// <summary>Shows one scene object per device orientation (the first entry of each), following the phone as it turns.</summary>
public sealed class OrientationSwitcher : Behaviour
{
    /// <summary>An object shown in one orientation.</summary>
    [Serializable]
    public sealed class ObjectForOrientation
    {
        /// <summary>The orientation.</summary>
        public DeviceOrientation orientation;

        /// <summary>The object shown in it.</summary>
        public SceneObject? obj;
    }

    /// <summary>The entries.</summary>
    public List<ObjectForOrientation> objects = new();

    /// <summary>The orientation last applied.</summary>
    public DeviceOrientation previousOrientation;

    /// <inheritdoc />
    protected override void Start()
    {
        var now = Input.DeviceOrientation;
        SetOrientation(objects.Any(o => o.orientation == now) ? now : DeviceOrientation.Portrait);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var now = Input.DeviceOrientation;
        if (now != previousOrientation) SetOrientation(now);
    }

    /// <summary>Records the orientation and shows its object, hiding the others; without an entry nothing else changes.</summary>
    public void SetOrientation(DeviceOrientation orientation)
    {
        previousOrientation = orientation;
        var chosen = objects.FirstOrDefault(o => o.orientation == orientation);
        if (chosen == null) return;
        foreach (var o in objects)
            if (o.obj != null && !o.obj.IsDestroyed) o.obj.SetActive(false);
        if (chosen.obj != null && !chosen.obj.IsDestroyed) chosen.obj.SetActive(true);
    }
}
