using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Track;

/// <summary>Random picks over lists. Every draw comes from the engine's one random source, which a seed makes repeatable.</summary>
public static class ShufflingExtention
{
    /// <summary>An element at a uniformly drawn index.</summary>
    public static T Random<T>(this IList<T> list) => list[Rng.Range(0, list.Count)];

    /// <summary>Shuffles in place (Fisher-Yates).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = Rng.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>The last element.</summary>
    public static T Last<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>A new list of up to <paramref name="elementsCount"/> elements in random order.</summary>
    public static List<T> GetRandomElements<T>(this IList<T> list, int elementsCount)
    {
        // A fresh random key per element, drawn from the seeded source, orders the list.
        var keyed = list.Select(e => (Key: ((long)Rng.Range(0, int.MaxValue) << 31) | (uint)Rng.Range(0, int.MaxValue), Item: e)).ToList();
        return keyed.OrderBy(p => p.Key).Take(Math.Min(list.Count, elementsCount)).Select(p => p.Item).ToList();
    }

    /// <summary>All four channels equal.</summary>
    public static bool IsEqualTo(this Color me, Color other) =>
        me.r == other.r && me.g == other.g && me.b == other.b && me.a == other.a;

    /// <summary>All four channels equal, byte by byte.</summary>
    public static bool IsEqualTo(this Color32 me, Color32 other) =>
        me.r == other.r && me.g == other.g && me.b == other.b && me.a == other.a;
}
