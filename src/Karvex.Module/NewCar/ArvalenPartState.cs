namespace Karvex.Module.NewCar;

/// <summary>How one part of the new-generation car is shown.</summary>
public enum ArvalenPartState
{
    /// <summary>The part's normal look.</summary>
    Normal = 0,
    /// <summary>The see-through look that fades in.</summary>
    Stealth = 1,
    /// <summary>The highlight look.</summary>
    Highlighted = 2,
    /// <summary>The part's object is deactivated.</summary>
    Hidden = 3,
}
