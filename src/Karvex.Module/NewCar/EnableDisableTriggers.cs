using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>Raises designer-wired events when this object becomes active and enabled, or stops being so.</summary>
public sealed class EnableDisableTriggers : Behaviour
{
    /// <summary>Raised on becoming active and enabled.</summary>
    public EngineEvent onEnable = new();

    /// <summary>Raised on becoming inactive or disabled.</summary>
    public EngineEvent onDisable = new();

    /// <inheritdoc />
    protected override void OnEnable() => onEnable.Invoke();

    /// <inheritdoc />
    protected override void OnDisable() => onDisable.Invoke();
}
