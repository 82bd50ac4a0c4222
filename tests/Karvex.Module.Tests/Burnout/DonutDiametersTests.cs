/*
 * Holds the two ways of computing sample diameters, AllPairs and HalfPairs, to the same answer.
 * Path generates repeatable point sets from a seed, the theory compares both methods on them, and
 * a small triangle checks the values themselves.
 */
using System.Numerics;
using Karvex.Module.Burnout;

namespace Karvex.Module.Tests.Burnout;

public class DonutDiametersTests
{
    public static TheoryData<string, int> Paths => new() { { "random", 1 }, { "random", 2 }, { "circle", 3 }, { "wobbly circle", 4 }, { "line", 5 }, { "still", 6 } };

    /// <summary>
    /// The circles take 140 samples per lap, so the default 200 points overlap themselves for about
    /// 0.43 of a lap.
    /// </summary>
    public static List<Vector3> Path(string kind, int seed, int count = 200)
    {
        var random = new Random(seed);
        float R(float scale) => (float)(random.NextDouble() * 2 - 1) * scale;
        return Enumerable.Range(0, count).Select(k =>
        {
            var a = 2 * MathF.PI * k / 140f;
            return kind switch
            {
                "random" => new Vector3(R(5), R(0.2f), R(5)),
                "circle" => new Vector3(2 * MathF.Cos(a), 0, 2 * MathF.Sin(a)) + new Vector3(13.7f, 0.02f, -4.1f),
                "wobbly circle" => new Vector3((2 + R(0.1f)) * MathF.Cos(a), R(0.01f), (2 + R(0.1f)) * MathF.Sin(a)),
                "line" => new Vector3(k * 0.03f, 0, k * 0.01f),
                _ => new Vector3(1.5f, 0, -2f),
            };
        }).ToList();
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Both_methods_give_the_same_diameters_bit_for_bit(string kind, int seed)
    {
        var points = Path(kind, seed);
        var all = new float[points.Count];
        var half = new float[points.Count];
        DonutDiameters.AllPairs(points, all);
        DonutDiameters.HalfPairs(points, half);
        // Comparing bit patterns allows no tolerance, so even a different rounding of the last
        // digit fails.
        Assert.Equal(all.Select(BitConverter.SingleToInt32Bits), half.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// A 3-4-5 triangle: the origin is at most 4 away from another point, while the other two are 5
    /// apart.
    /// </summary>
    [Fact]
    public void A_diameter_is_the_largest_distance_from_the_sample()
    {
        var points = new List<Vector3> { Vector3.Zero, new(3, 0, 0), new(0, 4, 0) };
        var d = new float[3];
        DonutDiameters.HalfPairs(points, d);
        Assert.Equal([4f, 5f, 5f], d);
    }
}
