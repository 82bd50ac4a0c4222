using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Paths;

/// <summary>How a colour key mixes into the vertex colour under it.</summary>
public enum SplineColorBlend
{
    /// <summary>Fades from the colour under it to the key's colour (alpha included).</summary>
    Lerp = 0,
    /// <summary>Multiplies the colour under it.</summary>
    Multiply = 1,
    /// <summary>Adds to the colour under it.</summary>
    Add = 2,
}

/// <summary>
/// A colour over a percent range of a spline mesh. Inside its inner range (fractions of the key's range) it has full
/// strength; between the inner range and the key's ends it fades out. A range may reach below 0 or above 1; it then
/// continues across the point 0/1.
/// </summary>
[Serializable]
[BundleType("Karvex.SplineColorKey")]
public sealed class SplineColorKey
{
    /// <summary>The key's colour.</summary>
    public Color color = Color.White;

    /// <summary>Start of the range, path percent.</summary>
    public float from;

    /// <summary>End of the range, path percent.</summary>
    public float to = 1;

    /// <summary>Start of full strength as a fraction of the range.</summary>
    public float innerFrom;

    /// <summary>End of full strength as a fraction of the range.</summary>
    public float innerTo = 1;

    /// <summary>How it mixes.</summary>
    public SplineColorBlend blend;

    /// <summary>Strength 0..1 at a path percent.</summary>
    public float Weight(float percent)
    {
        var span = to - from;
        if (!(span > 0)) return 0;
        float q;
        if (percent >= from && percent <= to) q = percent;
        else if (percent + 1 >= from && percent + 1 <= to) q = percent + 1;
        else if (percent - 1 >= from && percent - 1 <= to) q = percent - 1;
        else return 0;
        var r = (q - from) / span;
        if (r < innerFrom) return innerFrom > 0 ? r / innerFrom : 1;
        if (r > innerTo) return innerTo < 1 ? (1 - r) / (1 - innerTo) : 1;
        return 1;
    }

    /// <summary>The colour <paramref name="under"/> with this key applied at a path percent.</summary>
    public Color Apply(Color under, float percent)
    {
        var w = Weight(percent);
        if (w <= 0) return under;
        return blend switch
        {
            SplineColorBlend.Multiply => under * Color.Lerp(Color.White, color, w),
            SplineColorBlend.Add => under + color * w,
            _ => Color.Lerp(under, color, w),
        };
    }
}
