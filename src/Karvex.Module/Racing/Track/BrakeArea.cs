namespace Karvex.Module.Racing.Track;

/// <summary>
/// A stretch of chevrons in path percents: <see cref="start"/> is where a car moving in the track's direction enters,
/// <see cref="end"/> where it leaves. For forward travel start &gt; end (backward: start &lt; end) means the area
/// wraps over the point 0/1.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.BrakeArea")]
[Serializable]
public class BrakeArea
{
    /// <summary>Entry percent.</summary>
    public float start;

    /// <summary>Exit percent.</summary>
    public float end;

    /// <summary>The area's share of the loop, the short way round.</summary>
    public float Length
    {
        get
        {
            var d = MathF.Abs(end - start);
            return MathF.Min(d, 1 - d);
        }
    }
}
