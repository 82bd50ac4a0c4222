namespace Karvex.Platform.Core;

/// <summary>A component with an enabled flag; only enabled behaviours get updates.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour runs; changing it calls enable/disable when the state really changes.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (OwnerOrNull is { } owner && !IsDestroyed) Engine.Current?.Lifecycle.Refresh(this, owner);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <inheritdoc />
    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;
}
