namespace Karvex.Platform.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time with the slopes on either side.</summary>
[Serializable]
public struct EaseKeyframe
{
    /// <summary>Where the key sits, usually in [0, 1].</summary>
    public float time;
    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;
    /// <summary>Slope arriving at the key.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key.</summary>
    public float outTangent;

    /// <summary>A key with the same slope on both sides.</summary>
    public EaseKeyframe(float time, float value, float tangent = 0f)
        : this(time, value, tangent, tangent)
    {
    }

    /// <summary>A key with separate arriving and leaving slopes.</summary>
    public EaseKeyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>A designer-set easing curve: cubic Hermite segments between keys, flat outside the first and last key.</summary>
[Serializable]
public sealed class EaseCurve
{
    /// <summary>The keys in time order.</summary>
    public EaseKeyframe[] keys = Array.Empty<EaseKeyframe>();

    /// <summary>An empty curve (evaluates to 0).</summary>
    public EaseCurve()
    {
    }

    /// <summary>A curve through the given keys (sorted by time here).</summary>
    public EaseCurve(params EaseKeyframe[] keys)
    {
        this.keys = (EaseKeyframe[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new EaseKeyframe(0f, 0f, 1f), new EaseKeyframe(1f, 1f, 1f));

    /// <summary>A smooth start and end from (0, 0) to (1, 1), flat at both keys.</summary>
    public static EaseCurve EaseInOut() => new(new EaseKeyframe(0f, 0f, 0f), new EaseKeyframe(1f, 1f, 0f));

    /// <summary>The curve's value at <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        var last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;

        var i = 1;
        while (k[i].time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var s = (t - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
