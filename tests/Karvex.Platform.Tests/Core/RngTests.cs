/*
 * Tests the static random generator for repeatability, range and evenness. Each test seeds Rng
 * first, so its draws are the same on each run and the statistical limits cannot fail by chance.
 * Draw samples the different kinds of value in a fixed order for the seed comparison, while the
 * other two tests loop over many draws and check bounds or averages.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

/// <summary>
/// Rng keeps one static state, so a class drawing from it in parallel would disturb these
/// sequences. Classes in one collection run one after another.
/// </summary>
[Collection("Engine")]
public class RngTests
{
    private static List<float> Draw()
    {
        var values = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            values.Add(Rng.Value);
            values.Add(Rng.Range(-3f, 8f));
            values.Add(Rng.Range(0, 1000));
            Vector2 c = Rng.InsideUnitCircle;
            Vector3 s = Rng.InsideUnitSphere, o = Rng.OnUnitSphere;
            Quaternion q = Rng.RotationUniform;
            values.AddRange([c.X, c.Y, s.X, s.Y, s.Z, o.X, o.Y, o.Z, q.X, q.Y, q.Z, q.W]);
        }
        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        Rng.Seed(1234);
        Assert.Equal(1234, Rng.CurrentSeed);
        List<float> first = Draw();
        Rng.Seed(1234);
        Assert.Equal(first, Draw());
        Rng.Seed(1235);
        Assert.NotEqual(first, Draw());
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        Rng.Seed(99);
        var ints = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(2f, 5f), 2f, 5f);
            // Swapped float bounds are accepted and cover the same interval.
            Assert.InRange(Rng.Range(5f, 2f), 2f, 5f);
            int n = Rng.Range(3, 7);
            // The integer upper bound is exclusive: Range(3, 7) yields 3 to 6, and the set below
            // proves that each of the four occurs.
            Assert.InRange(n, 3, 6);
            ints.Add(n);
            Assert.True(Rng.InsideUnitCircle.Length() <= 1f);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 4);
            MathAssert.IsUnit(Rng.RotationUniform);
        }
        Assert.Equal(new HashSet<int> { 3, 4, 5, 6 }, ints);
        // Equal bounds return that value, even for integers, where the exclusive range would be
        // empty.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(1.5f, Rng.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Points_spread_evenly()
    {
        Rng.Seed(7);
        const int n = 20000;
        double discR2 = 0, ballR3 = 0;
        Vector3 sphereSum = Vector3.Zero, forwardSum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            discR2 += Rng.InsideUnitCircle.LengthSquared();
            ballR3 += Math.Pow(Rng.InsideUnitSphere.Length(), 3);
            sphereSum += Rng.OnUnitSphere;
            forwardSum += Rotation.Forward(Rng.RotationUniform);
        }
        // Even over the area: r² is uniform on [0, 1]; even through the volume: r³ is.
        Assert.InRange(discR2 / n, 0.48, 0.52);
        // Both averages should be 0.5. A radius drawn uniformly without correction would crowd the
        // centre and give about 1/3 for the disc and 1/4 for the ball.
        Assert.InRange(ballR3 / n, 0.48, 0.52);
        // Even directions cancel out. The mean of 20000 random unit vectors has a typical length
        // of 1/√20000, about 0.007, so 0.03 leaves ample room.
        Assert.True((sphereSum / n).Length() < 0.03f, $"sphere mean {sphereSum / n}");
        Assert.True((forwardSum / n).Length() < 0.03f, $"rotated forward mean {forwardSum / n}");
    }
}
