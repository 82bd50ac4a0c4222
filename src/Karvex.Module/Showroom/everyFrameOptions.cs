namespace Karvex.Module.Showroom;

/// <summary>The loop a camera-rig record runs in.</summary>
public enum everyFrameOptions
{
    /// <summary>Once per frame.</summary>
    EveryFrame = 0,

    /// <summary>Once per frame, after all other per-frame work.</summary>
    LateFrame = 1,

    /// <summary>Once per physics step.</summary>
    PhysicsStep = 2,
}
