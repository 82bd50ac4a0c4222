using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Standings;

/// <summary>Removes a sprite mask: its sprites stop being clipped and the mask turns off.</summary>
public sealed class SolvaneMaskBehaviour : Behaviour
{
    /// <summary>The sprites the mask clipped.</summary>
    public List<SpriteRenderer> elements = new();

    /// <summary>The mask.</summary>
    public SpriteMask? mask;

    /// <summary>For designer wiring: unclips every element and disables the mask.</summary>
    public void PerformTask()
    {
        foreach (var e in elements)
            if (e != null && !e.IsDestroyed) e.MaskInteraction = SpriteMaskInteraction.None;
        if (mask != null) mask.Enabled = false;
    }
}
