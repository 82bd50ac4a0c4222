/*
 * Pins down the rules of the keyed curve: it passes through its keys, stays between neighbouring
 * keys, holds the end values outside them, has no corner at a key, and rejects missing or
 * unordered keys.
 */
using Karvex.Content.Shapes;

namespace Karvex.Content.Tests.Shapes;

public sealed class CurveTests
{
    /// <summary>
    /// Covers a flat stretch, where the curve must stay at 1, uneven spacing from a negative start,
    /// and a drop of 10 within 0.1 followed by a gentle rise.
    /// </summary>
    public static TheoryData<(float X, float Y)[]> KeySets => new()
    {
        new[] { (0f, 0f), (1f, 1f), (2f, 1f), (3f, 0f) },
        new[] { (-2f, 0.7f), (-1f, 0.95f), (0.5f, 0.9f), (1.3f, 0.83f), (2.1f, 0.6f) },
        new[] { (0f, 5f), (0.1f, -5f), (4f, -4f) },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void PassesThroughItsKeysWithoutOvershootingThem((float X, float Y)[] keys)
    {
        var curve = new Curve(keys);

        Assert.All(keys, k => Assert.Equal(k.Y, curve[k.X], 5));
        for (var i = 0; i + 1 < keys.Length; i++)
        {
            var lo = MathF.Min(keys[i].Y, keys[i + 1].Y);
            var hi = MathF.Max(keys[i].Y, keys[i + 1].Y);
            for (var t = 0f; t <= 1f; t += 0.05f)
                Assert.InRange(curve[keys[i].X + (keys[i + 1].X - keys[i].X) * t], lo - 1e-5f, hi + 1e-5f);
        }
        // Far outside the keys the end value is held exactly, not extrapolated.
        Assert.Equal(keys[0].Y, curve[keys[0].X - 10]);
        Assert.Equal(keys[^1].Y, curve[keys[^1].X + 10]);
    }

    [Fact]
    public void IsSmoothBetweenKeys()
    {
        var curve = new Curve((0f, 0f), (1f, 1f), (2f, 0f));
        // No corner at the middle key: the slopes either side meet.
        var left = (curve[1f] - curve[0.999f]) / 0.001f;
        var right = (curve[1.001f] - curve[1f]) / 0.001f;
        Assert.InRange(MathF.Abs(left - right), 0f, 0.05f);
        // The curve has to level off at the peak, so it gains height early; a straight line would
        // give exactly 0.5 here.
        Assert.True(curve[0.5f] > 0.5f, "rises faster than a straight line towards a peak");
    }

    [Fact]
    public void RefusesKeysOutOfOrder()
    {
        Assert.Throws<ArgumentException>(() => new Curve((1f, 0f), (0.5f, 1f)));
        Assert.Throws<ArgumentException>(() => new Curve());
    }
}
