using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Module.Tests.Burnout;

/// <summary>A headless scene with a car carrying a detector, moved sample by sample along scripted paths.</summary>
public sealed class DonutTestKit : IDisposable
{
    public const string DonutLogLine = "We just did a donut!!!";

    public DonutTestKit(bool withAnalytics = true, Action<DonutDetector>? tune = null)
    {
        ConfettiManager.ResetInstance();
        if (withAnalytics) new SceneObject("DrivingAnalytics").AddComponent<DrivingAnalyticsMethodCalls>();
        Car = new SceneObject("BurnoutCar");
        Detector = Car.AddComponent<DonutDetector>();
        tune?.Invoke(Detector);
        T.Step(); // runs Start, which begins the sampling routine
    }

    public HostTestEngine T { get; } = new();
    public SceneObject Car { get; }
    public DonutDetector Detector { get; }

    public int Donuts => T.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Text == DonutLogLine);

    public int BurnoutEvents => AndroidDevice.For(T.Engine).Activity.Calls.Count(c =>
        c.Method == "trackAdobeAnalytics" && c.Args.SequenceEqual(new string?[] { "kvrx.TrackBurnoutCompleted" }));

    /// <summary>Puts the car at each position in turn and lets exactly one sampling tick pass there.</summary>
    public void Drive(IEnumerable<Vector3> positions)
    {
        foreach (var p in positions)
        {
            Car.Transform.Position = p;
            T.Step(Detector.tick);
        }
    }

    public void Dispose()
    {
        T.Dispose();
        ConfettiManager.ResetInstance();
    }

    /// <summary>Positions on a horizontal circle, <paramref name="perLap"/> samples per lap, for <paramref name="count"/> samples.</summary>
    public static IEnumerable<Vector3> Circle(float diameter, int perLap, int count, Vector3 centre = default)
    {
        var r = diameter / 2f;
        for (var k = 0; k < count; k++)
        {
            var a = 2f * MathF.PI * k / perLap;
            yield return centre + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
    }

    /// <summary>
    /// A 101-sample back-and-forth path that closes on its first sample only, whose samples' farthest distances are
    /// either <c>2L</c> (at ±L) or <c>2L-u</c> (at ±(L-u)); <paramref name="u"/> = 0 makes every diameter exactly 2L.
    /// </summary>
    public static List<Vector3> TwoPoleLoop(float halfLength, float u)
    {
        var stops = new[] { halfLength, halfLength - u, -(halfLength - u), -halfLength };
        var path = new List<Vector3> { new(-halfLength, 0, 0) };
        for (var k = 1; k < 100; k++) path.Add(new Vector3(stops[(k - 1) % 4], 0, 0));
        path.Add(new Vector3(-halfLength, 0, 0));
        return path;
    }

    /// <summary>The largest deviation from the mean over the mean, worked out from the two diameter classes.</summary>
    public static float TwoPoleError(List<Vector3> path, float halfLength, float u)
    {
        int atPoles = path.Count(p => MathF.Abs(MathF.Abs(p.X) - halfLength) < 1e-6f);
        int inner = path.Count - atPoles;
        float mean = (atPoles * 2 * halfLength + inner * (2 * halfLength - u)) / path.Count;
        return MathF.Max(2 * halfLength - mean, mean - (2 * halfLength - u)) / mean;
    }

    /// <summary>The inner offset u that makes <see cref="TwoPoleError"/> equal <paramref name="error"/>.</summary>
    public static float OffsetFor(float halfLength, float error)
    {
        // Bisection keeps the test free of the detector's own arithmetic.
        float lo = 0, hi = halfLength;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2;
            if (TwoPoleError(TwoPoleLoop(halfLength, mid), halfLength, mid) < error) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }
}
