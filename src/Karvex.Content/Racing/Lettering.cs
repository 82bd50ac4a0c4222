using System.Numerics;

namespace Karvex.Content.Racing;

/// <summary>
/// Bold capital lettering drawn from strokes, slanted like a racing wordmark. Letters sit in a 1 × 1.4 box; only the
/// capitals the make names use are drawn.
/// </summary>
internal static class Lettering
{
    private const float Slant = 0.24f;
    private const float Gap = 0.34f;

    private static Vector2 P(float x, float y) => new(x, y);

    private static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Letters = new()
    {
        ['A'] = (1f, [[P(0, 0), P(0.5f, 1.4f), P(1, 0)], [P(0.24f, 0.56f), P(0.76f, 0.56f)]]),
        ['B'] = (0.95f, [[P(0, 0), P(0, 1.4f), P(0.66f, 1.4f), P(0.9f, 1.2f), P(0.9f, 0.94f), P(0.66f, 0.74f), P(0, 0.74f)],
            [P(0.66f, 0.74f), P(0.95f, 0.52f), P(0.95f, 0.22f), P(0.7f, 0), P(0, 0)]]),
        ['C'] = (1f, [[P(1, 1.18f), P(0.76f, 1.4f), P(0.3f, 1.4f), P(0.04f, 1.12f), P(0, 0.7f), P(0.04f, 0.28f), P(0.3f, 0), P(0.76f, 0), P(1, 0.22f)]]),
        ['D'] = (1f, [[P(0, 0), P(0, 1.4f), P(0.52f, 1.4f), P(0.88f, 1.16f), P(1, 0.7f), P(0.88f, 0.24f), P(0.52f, 0), P(0, 0)]]),
        ['E'] = (0.9f, [[P(0.9f, 1.4f), P(0, 1.4f), P(0, 0), P(0.9f, 0)], [P(0, 0.72f), P(0.7f, 0.72f)]]),
        ['I'] = (0.1f, [[P(0.05f, 0), P(0.05f, 1.4f)]]),
        ['L'] = (0.6f, [[P(0, 1.4f), P(0, 0), P(0.78f, 0)]]),
        ['N'] = (1f, [[P(0, 0), P(0, 1.4f), P(1, 0), P(1, 1.4f)]]),
        ['R'] = (1f, [[P(0, 0), P(0, 1.4f), P(0.68f, 1.4f), P(0.94f, 1.2f), P(0.94f, 0.94f), P(0.68f, 0.74f), P(0, 0.74f)], [P(0.48f, 0.74f), P(1, 0)]]),
        ['U'] = (1f, [[P(0, 1.4f), P(0, 0.4f), P(0.14f, 0.08f), P(0.5f, 0), P(0.86f, 0.08f), P(1, 0.4f), P(1, 1.4f)]]),
        ['V'] = (1f, [[P(0, 1.4f), P(0.5f, 0), P(1, 1.4f)]]),
        ['X'] = (1f, [[P(0, 0), P(1, 1.4f)], [P(0, 1.4f), P(1, 0)]]),
    };

    /// <summary>Width of a word in letter units, slant included.</summary>
    public static float Width(string word)
    {
        var w = 0f;
        foreach (var ch in word) w += Letters[ch].Width + Gap;
        return w - Gap + Slant * 1.4f;
    }

    /// <summary>Distance from <paramref name="p"/> (letter units, origin at the baseline's left) to the word's strokes.</summary>
    public static float Distance(string word, Vector2 p)
    {
        // Undo the slant, then measure upright.
        var q = new Vector2(p.X - Slant * p.Y, p.Y);
        var best = float.MaxValue;
        var x = 0f;
        foreach (var ch in word)
        {
            var (width, strokes) = Letters[ch];
            if (q.X > x - 0.4f && q.X < x + width + 0.4f)
                foreach (var stroke in strokes)
                    for (var i = 0; i + 1 < stroke.Length; i++)
                        best = MathF.Min(best, Segment(q, stroke[i] + new Vector2(x, 0), stroke[i + 1] + new Vector2(x, 0)));
            x += width + Gap;
        }
        return best;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
