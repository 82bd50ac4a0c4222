using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    private bool _allowSwitchOff;
    [NonSerialized] private readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off.</summary>
    public bool AllowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    /// <summary>The enabled toggles of the group.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            // Turning the others off must not be refused by the "last one on" rule.
            var allow = _allowSwitchOff;
            _allowSwitchOff = true;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            _allowSwitchOff = allow;
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles)
            if (t != except && t.IsOn) return true;
        return false;
    }

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>Turns every toggle off, raising their events (switching off is allowed for this call).</summary>
    public void SetAllTogglesOff()
    {
        var allow = _allowSwitchOff;
        _allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
        _allowSwitchOff = allow;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // A group that may not be empty starts with its first toggle on.
        if (!_allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
    }
}
