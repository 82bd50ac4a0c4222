using System.Collections;
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Burnout;

/// <summary>
/// Samples the driven car's path and counts a donut when the recent path closes into a round loop of plausible size:
/// reports it to analytics, grades its roundness and hands the grade to the scene's confetti manager.
/// </summary>
[BundleType]
public sealed class DonutDetector : Behaviour
{
    /// <summary>Grade texts, best first; a loop's roundness error picks one of these bands.</summary>
    public static readonly string[] DonutQualitiesDescending =
    {
        "Flawless Burnout!",
        "Perfect Burnout!",
        "Excellent Burnout!",
        "Great Burnout!",
        "Nice Burnout!",
    };

    /// <summary>Sampling interval, seconds.</summary>
    public float tick = 0.1f;
    /// <summary>Shortest loop considered, in samples.</summary>
    public int minPoints = 100;
    /// <summary>Longest path kept, in samples.</summary>
    public int maxPoints = 200;
    /// <summary>No new donut is evaluated for this long after one is counted.</summary>
    public float cooldownAfterDonut = 3f;
    /// <summary>Smallest mean diameter accepted.</summary>
    public float minDiameter = 1f;
    /// <summary>Largest mean diameter accepted.</summary>
    public float maxDiameter = 10f;
    /// <summary>Largest allowed deviation of a diameter from the mean, as a fraction of the mean; also the grade scale.</summary>
    public float maxDeviation = 0.1f;
    /// <summary>How close the loop's first sample must be to the newest sample.</summary>
    public float maxDistanceFromStartToEnd = 1f;
    /// <summary>Time left of the cool-down; evaluation runs only at 0 or below.</summary>
    public float cooldownTimer = -1f;
    /// <summary>Sampled world positions of the car, oldest first.</summary>
    public List<Vector3> points = new();

    [NonSerialized] private float[] _farthest = [];

    /// <inheritdoc />
    protected override void Start() => StartRoutine(SampleEveryTick());

    /// <inheritdoc />
    protected override void Update() => cooldownTimer -= Time.DeltaTime;

    private IEnumerator SampleEveryTick()
    {
        var wait = new WaitForSeconds(tick);
        while (true)
        {
            yield return wait;
            points.Add(Transform.Position);
            if (points.Count < minPoints) continue;
            if (points.Count > maxPoints) points.RemoveAt(0);
            EvaluateDonut();
        }
    }

    private void EvaluateDonut()
    {
        if (cooldownTimer > 0f) return;
        var loop = SelectedPoints();
        if (loop == null) return;
        if (!IsCircle(loop, maxDeviation, out var error)) return;

        // The window is kept on purpose: driving on in the same circle counts again after the cool-down.
        cooldownTimer = cooldownAfterDonut;
        var grade = GradeIndex(error, maxDeviation, DonutQualitiesDescending.Length);

        // The analytics bridge is optional in scenes; a missing one must not stop the celebration.
        // A destroyed instance (its scene closed) counts as absent, as the engine's equality has it.
        if (IsAlive(DrivingAnalyticsMethodCalls.Instance)) DrivingAnalyticsMethodCalls.Instance!.BurnoutCompleted();
        Log.Error("We just did a donut!!!");
        if (IsAlive(ConfettiManager.instance)) ConfettiManager.instance!.ShowConfetti(DonutQualitiesDescending[grade]);
    }

    /// <summary>The first band k whose upper bound maxDeviation·(k+1)/count lies above the error; 0 when none does.</summary>
    internal static int GradeIndex(float error, float maxDeviation, int count)
    {
        for (var k = 0; k < count; k++)
            if (error < maxDeviation * (k + 1) / count) return k;
        return 0;
    }

    /// <summary>
    /// The shortest closed loop ending at the newest sample, or null when the path has not closed. The list is the
    /// detector's own, refilled by the next call: the check runs every tick while driving.
    /// </summary>
    internal List<Vector3>? SelectedPoints()
    {
        var n = points.Count;
        if (n <= minPoints) return null;
        var newest = points[n - 1];
        for (var i = n - minPoints; i >= 0; i--)
            if (Vector3.Distance(points[i], newest) < maxDistanceFromStartToEnd)
            {
                _loop.Clear();
                for (var j = i; j < n; j++) _loop.Add(points[j]);
                return _loop;
            }
        return null;
    }

    [NonSerialized] private readonly List<Vector3> _loop = new();
    [NonSerialized] private readonly List<float> _diameters = new();

    /// <summary>
    /// Whether every sample's farthest distance across the loop stays within <paramref name="error"/> of the mean and
    /// the mean diameter is of acceptable size; <paramref name="maxErrorPercentage"/> is the largest deviation over the mean.
    /// </summary>
    internal bool IsCircle(List<Vector3> testPoints, float error, out float maxErrorPercentage)
    {
        maxErrorPercentage = 0f;
        if (testPoints.Count <= minPoints) return false;

        // Each pair once: the same diameters as comparing every sample with every other, in about half the time.
        if (_farthest.Length < testPoints.Count) _farthest = new float[testPoints.Count];
        DonutDiameters.HalfPairs(testPoints, _farthest);
        var diameters = _diameters;
        diameters.Clear();
        var sum = 0f;
        for (var i = 0; i < testPoints.Count; i++)
        {
            var diameter = _farthest[i];
            if (diameter <= 0f) continue;
            diameters.Add(diameter);
            sum += diameter;
        }
        if (diameters.Count == 0) return false;

        var mean = sum / diameters.Count;
        var limit = mean * error;
        var largest = 0f;
        foreach (var d in diameters)
        {
            var deviation = MathF.Abs(mean - d);
            if (deviation > limit) return false;
            largest = MathF.Max(largest, deviation);
        }
        maxErrorPercentage = largest / mean;
        return mean >= minDiameter && mean <= maxDiameter;
    }
}
