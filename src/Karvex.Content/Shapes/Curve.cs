namespace Karvex.Content.Shapes;

/// <summary>
/// A smooth function through key points (x ascending), for the profiles of lofted bodies. Between keys it is a
/// monotone cubic, so it never overshoots the keys (no bumps in a roof line); outside them it holds the end values.
/// </summary>
public sealed class Curve
{
    private readonly float[] _xs;
    private readonly float[] _ys;
    private readonly float[] _slopes;

    /// <summary>A curve through <paramref name="keys"/>, given as (x, y) pairs with x ascending.</summary>
    public Curve(params (float X, float Y)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (!(keys[i].X > keys[i - 1].X)) throw new ArgumentException("Curve keys must ascend in x", nameof(keys));
        _xs = keys.Select(k => k.X).ToArray();
        _ys = keys.Select(k => k.Y).ToArray();
        _slopes = Slopes(_xs, _ys);
    }

    /// <summary>A constant.</summary>
    public static Curve Constant(float value) => new((0f, value));

    /// <summary>The first and last key's x.</summary>
    public (float From, float To) Range => (_xs[0], _xs[^1]);

    /// <summary>The curve's value at <paramref name="x"/>.</summary>
    public float this[float x] => Evaluate(x);

    /// <summary>The curve's value at <paramref name="x"/>.</summary>
    public float Evaluate(float x)
    {
        if (_xs.Length == 1 || x <= _xs[0]) return _ys[0];
        if (x >= _xs[^1]) return _ys[^1];
        var i = Array.BinarySearch(_xs, x);
        if (i >= 0) return _ys[i];
        i = ~i - 1;
        var h = _xs[i + 1] - _xs[i];
        var t = (x - _xs[i]) / h;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * _ys[i] + (t3 - 2 * t2 + t) * h * _slopes[i]
             + (-2 * t3 + 3 * t2) * _ys[i + 1] + (t3 - t2) * h * _slopes[i + 1];
    }

    // Fritsch–Carlson slopes: the cubic between two keys stays between their values.
    private static float[] Slopes(float[] xs, float[] ys)
    {
        var n = xs.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (var i = 0; i < n - 1; i++) d[i] = (ys[i + 1] - ys[i]) / (xs[i + 1] - xs[i]);
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (var i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0 ? 0 : (d[i - 1] + d[i]) / 2;
        for (var i = 0; i < n - 1; i++)
        {
            if (d[i] == 0)
            {
                m[i] = 0;
                m[i + 1] = 0;
                continue;
            }
            var a = m[i] / d[i];
            var b = m[i + 1] / d[i];
            var s = a * a + b * b;
            if (s > 9)
            {
                var t = 3 / MathF.Sqrt(s);
                m[i] = t * a * d[i];
                m[i + 1] = t * b * d[i];
            }
        }
        return m;
    }
}
