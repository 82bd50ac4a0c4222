namespace Karvex.Platform.Rendering;

/// <summary>How a shader's output mixes with what is already drawn.</summary>
public enum BlendKind
{
    /// <summary>Replaces what is there.</summary>
    Opaque,
    /// <summary>Mixes by the output's alpha.</summary>
    Alpha,
    /// <summary>Adds light.</summary>
    Additive,
    /// <summary>
    /// Goes only where the picture is still see-through, under whatever was drawn there: a shadow laid on the camera
    /// feed never darkens virtual content (a portal's video, a car body) that already covers that pixel.
    /// </summary>
    Behind,
}

/// <summary>Which triangle sides are skipped.</summary>
public enum CullMode { Back, Front, Off }

/// <summary>How a shader uses the stencil buffer.</summary>
public enum StencilUse
{
    /// <summary>No stencil.</summary>
    None,
    /// <summary>Marks the portal opening (draws no colour).</summary>
    PortalWindow,
    /// <summary>Drawn through the opening only when the material's "_StencilRef" is 0, everywhere when 1.</summary>
    PortalTest,
    /// <summary>Marks where a sprite mask covers (draws no colour).</summary>
    SpriteMaskWrite,
    /// <summary>Drawn only inside sprite masks.</summary>
    InsideSpriteMask,
    /// <summary>Drawn only outside sprite masks.</summary>
    OutsideSpriteMask,
}

/// <summary>Where in a camera's drawing order things go: lower first.</summary>
public static class RenderQueue
{
    /// <summary>Before everything (portal openings).</summary>
    public const int Background = 1000;
    /// <summary>Opaque geometry.</summary>
    public const int Geometry = 2000;
    /// <summary>Alpha-tested geometry.</summary>
    public const int AlphaTest = 2450;
    /// <summary>Everything from here on is sorted back to front.</summary>
    public const int TransparentStart = 2500;
    /// <summary>Sprite masks, before the sprites they clip.</summary>
    public const int SpriteMasks = 2990;
    /// <summary>Blended geometry, sprites and particles.</summary>
    public const int Transparent = 3000;
    /// <summary>Drawn last.</summary>
    public const int Overlay = 4000;
}
