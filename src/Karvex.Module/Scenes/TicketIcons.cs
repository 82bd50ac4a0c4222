using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>Small white icons painted for the ticket screens (transparent outside the shape).</summary>
public static class TicketIcons
{
    /// <summary>A speaker with sound waves, or crossed out when <paramref name="muted"/>.</summary>
    public static Texture2D Speaker(bool muted)
    {
        const int n = 96;
        var t = new Texture2D(n, n) { Name = muted ? "Speaker muted" : "Speaker" };
        var white = new Color32(255, 255, 255, 255);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                var body = fx is >= 14 and < 30 && fy is >= 36 and < 60;
                // The cone widens to the right from the body.
                var cone = fx is >= 30 and < 50 && MathF.Abs(fy - 48) < 12 + (fx - 30) * 0.9f;
                var on = body || cone;
                if (!muted)
                {
                    var r = MathF.Sqrt((fx - 50) * (fx - 50) + (fy - 48) * (fy - 48));
                    var rightSide = fx > 54 && MathF.Abs(fy - 48) < (fx - 50) * 1.2f;
                    on |= rightSide && (MathF.Abs(r - 16) < 3.5f || MathF.Abs(r - 30) < 3.5f);
                }
                else
                {
                    var inBox = fx is >= 58 and < 88 && fy is >= 33 and < 63;
                    on |= inBox && (MathF.Abs((fx - 58) - (fy - 33)) < 3.5f || MathF.Abs((fx - 58) - (63 - fy)) < 3.5f);
                }
                t.SetPixel(x, y, on ? white : new Color32(255, 255, 255, 0));
            }
        t.Apply();
        return t;
    }
}
