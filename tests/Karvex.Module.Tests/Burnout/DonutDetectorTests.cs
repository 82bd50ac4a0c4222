/*
 * Tests DonutDetector from sampling to grading by driving a car along scripted paths with
 * DonutTestKit, one position per sampling tick. Donuts are counted from the log and burnout events
 * from the recorded analytics calls, so both reports are checked separately. Circles test closing
 * and size together, while two-pole loops have exactly known diameters and isolate the size limits
 * and the grades. The last tests take away the confetti manager or the analytics bridge and expect
 * the donut to be counted still.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Burnout;

/// <summary>
/// The tests share static state such as ConfettiManager.instance; xUnit runs the tests of one
/// collection one after another, which keeps them from disturbing each other.
/// </summary>
[Collection("Engine")]
public class DonutDetectorTests
{
    /// <summary>
    /// Leaves the label hidden, so finding it active later proves that a grade was shown.
    /// </summary>
    private static Label GradeLabel(ConfettiManager manager)
    {
        var text = new SceneObject("GradeText");
        manager.donutQualityText = text.AddComponent<Label>();
        text.SetActive(false);
        return manager.donutQualityText;
    }

    /// <summary>
    /// The step in the kit's constructor only starts the routine, so the window is still empty
    /// here. Of the 250 positions the window keeps the newest 200, which are numbers 50 to 249; the
    /// oldest drop out first.
    /// </summary>
    [Fact]
    public void Samples_once_per_tick_from_one_tick_after_start_and_keeps_at_most_maxPoints()
    {
        using var kit = new DonutTestKit();
        Assert.Empty(kit.Detector.points);
        var path = Enumerable.Range(0, 250).Select(k => new Vector3(k, 0, 0)).ToList();
        kit.Drive(path.Take(7));
        Assert.Equal(path.Take(7), kit.Detector.points);
        kit.Drive(path.Skip(7));
        Assert.Equal(200, kit.Detector.points.Count);
        Assert.Equal(path.Skip(50), kit.Detector.points);
        Assert.Equal(0, kit.Donuts);
    }

    /// <summary>
    /// Start and end coincide here and there are far more samples than minPoints, but each diameter
    /// is 0, below the lower size limit.
    /// </summary>
    [Fact]
    public void A_car_standing_still_never_scores()
    {
        using var kit = new DonutTestKit();
        kit.Drive(Enumerable.Repeat(new Vector3(1, 0, 2), 300));
        Assert.Equal(0, kit.Donuts);
        Assert.Equal(0, kit.BurnoutEvents);
    }

    // closeWithin and minDiameter are the detector's maxDistanceFromStartToEnd and minDiameter (defaults 1 and 1).
    public static TheoryData<string, float, int, float, float, bool> DrivenCircles => new()
    {
        { "plausible circle", 4f, 120, 1f, 1f, true },
        // Closing on a full lap of 121 samples, round and long enough: only its size keeps it from scoring,
        // as the next row shows with the size limit lowered.
        { "small circle", 0.8f, 120, 0.01f, 1f, false },
        { "small circle with a lower size limit", 0.8f, 120, 0.01f, 0.5f, true },
        { "large circle", 12f, 120, 1f, 1f, false },
        // The loop found is always exactly minPoints samples long, one short of what is needed.
        { "lap of exactly minPoints samples", 4f, 100, 1f, 1f, false },
        { "straight line", 0f, 120, 1f, 1f, false },
        { "open arc", -4f, 120, 1f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(DrivenCircles))]
    public void Driven_paths_score_only_when_they_close_into_a_circle_of_plausible_size(
        string name, float diameter, int perLap, float closeWithin, float minDiameter, bool scores)
    {
        // The tuning runs before the step that starts sampling, so the first sample already sees
        // these limits.
        using var kit = new DonutTestKit(tune: d =>
        {
            d.maxDistanceFromStartToEnd = closeWithin;
            d.minDiameter = minDiameter;
        });
        // The diameter also selects the shape: zero means a straight line and a negative value an
        // open arc of that size.
        IEnumerable<Vector3> path = diameter switch
        {
            0f => Enumerable.Range(0, 140).Select(k => new Vector3(0.1f * k, 0, 0)),
            // Three quarters of a 4-unit circle, spread over the same number of samples: never closes.
            < 0f => DonutTestKit.Circle(-diameter, 187, 140),
            _ => DonutTestKit.Circle(diameter, perLap, 140),
        };
        kit.Drive(path);
        // Exactly one donut is expected. The 4-unit circle comes within 1 unit of its start no
        // sooner than its 112th sample, where the chord is 0.93, and the 28 samples left take 2.8
        // s, inside the 3 s cool-down.
        Assert.True((scores ? 1 : 0) == kit.Donuts, name);
        Assert.Equal(kit.Donuts, kit.BurnoutEvents);
    }

    [Fact]
    public void A_clean_circle_scores_once_then_not_again_until_the_cooldown_has_run_out()
    {
        using var kit = new DonutTestKit();
        var lap = DonutTestKit.Circle(4f, 120, 120).ToList();
        int samples = 0, firstAt = -1;
        while (kit.Donuts == 0)
        {
            kit.Drive(new[] { lap[samples++ % 120] });
            Assert.True(samples < 200, "no donut on a clean circle");
        }
        firstAt = samples;
        // Closing alone is not enough; the loop must also hold more than minPoints samples.
        Assert.True(firstAt > kit.Detector.minPoints);
        Assert.Equal(3f, kit.Detector.cooldownTimer, 3);

        // 3 s at 0.1 s per sample: 29 more samples are still inside the cool-down although sampling goes on.
        for (var k = 0; k < 29; k++) kit.Drive(new[] { lap[samples++ % 120] });
        Assert.Equal(1, kit.Donuts);
        // The count can only grow by 29 because the window is still below its limit of 200
        // samples; a lap that scored much later would hit the limit and break this check.
        Assert.Equal(firstAt + 29, kit.Detector.points.Count);

        // The window was not cleared, so the same driving counts again as soon as the cool-down is over.
        for (var k = 0; k < 2; k++) kit.Drive(new[] { lap[samples++ % 120] });
        // These two samples bring the time since the first donut to 3.1 s, one tick past the
        // cool-down, which leaves room for rounding in the timer.
        Assert.Equal(2, kit.Donuts);
        Assert.Equal(2, kit.BurnoutEvents);
    }

    /// <summary>
    /// The timer is not clamped at zero: after about one second without a donut it stands near -2.
    /// </summary>
    [Fact]
    public void Cooldown_keeps_decreasing_below_zero()
    {
        using var kit = new DonutTestKit();
        kit.T.Seconds(1f);
        Assert.InRange(kit.Detector.cooldownTimer, -2.1f, -1.9f);
    }

    public static TheoryData<float, bool> LoopSizes => new()
    {
        { 0.8f, false }, { 1f, true }, { 4f, true }, { 10f, true }, { 12f, false },
    };

    /// <summary>
    /// With an offset of 0 each sample's diameter is exactly the given one, so the deviation is
    /// zero and size alone decides. The rows at 1 and 10 hold both limits as inclusive.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopSizes))]
    public void Loop_size_is_accepted_from_one_to_ten_units_inclusive(float diameter, bool accepted)
    {
        // A tight closing distance so even the smallest loop closes on its first sample, not earlier.
        using var kit = new DonutTestKit(tune: d => d.maxDistanceFromStartToEnd = 0.5f);
        kit.Drive(DonutTestKit.TwoPoleLoop(diameter / 2f, 0f));
        Assert.Equal(accepted ? 1 : 0, kit.Donuts);
    }

    /// <summary>
    /// Each grade spans 0.02, and the graded values other than 0 lie mid-band, so rounding cannot
    /// tip them over: 0.03 is 1.5 bands, hence the second grade. Above 0.1 there is no grade and no
    /// donut.
    /// </summary>
    public static TheoryData<float, string?> Deviations => new()
    {
        { 0.00f, "Flawless Burnout!" },
        { 0.01f, "Flawless Burnout!" },
        { 0.03f, "Perfect Burnout!" },
        { 0.05f, "Excellent Burnout!" },
        { 0.07f, "Great Burnout!" },
        { 0.09f, "Nice Burnout!" },
        { 0.11f, null },
        { 0.20f, null },
    };

    [Theory]
    [MemberData(nameof(Deviations))]
    public void Loops_are_graded_by_their_largest_diameter_deviation(float deviation, string? grade)
    {
        using var kit = new DonutTestKit();
        var manager = new SceneObject("Confetti").AddComponent<ConfettiManager>();
        var label = GradeLabel(manager);
        kit.T.Step();
        // Solves for the pole offset that yields the wanted deviation; for 0.05 it is about 0.38
        // on a half length of 2. The assertion below confirms the loop before the detector is
        // judged by it.
        var u = DonutTestKit.OffsetFor(2f, deviation);
        var loop = DonutTestKit.TwoPoleLoop(2f, u);
        Assert.Equal(deviation, DonutTestKit.TwoPoleError(loop, 2f, u), 4);

        kit.Drive(loop);

        Assert.Equal(grade == null ? 0 : 1, kit.Donuts);
        Assert.Equal(grade == null ? 0 : 1, kit.BurnoutEvents);
        Assert.Equal(grade != null, label.SceneObject.ActiveSelf);
        if (grade != null) Assert.Equal(grade, label.Text);
    }

    /// <summary>
    /// The index is the number of whole bands below the error: 0.0599 / 0.02 is just under 3 and
    /// gives 2, while 0.0601 gives 3. An error equal to the limit would come to 5, one past the
    /// last grade, and yields 0.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.0199f, 0)]
    [InlineData(0.0201f, 1)]
    [InlineData(0.0599f, 2)]
    [InlineData(0.0601f, 3)]
    [InlineData(0.0999f, 4)]
    [InlineData(0.1f, 0)]
    public void Grade_bands_are_fifths_of_the_allowed_deviation(float error, int index)
    {
        Assert.Equal(index, DonutDetector.GradeIndex(error, 0.1f, DonutDetector.DonutQualitiesDescending.Length));
    }

    /// <summary>
    /// The kit resets the static instance, so no manager left by an earlier test can stand in here.
    /// </summary>
    [Fact]
    public void Donuts_are_counted_and_reported_without_a_confetti_manager()
    {
        using var kit = new DonutTestKit();
        kit.Drive(DonutTestKit.TwoPoleLoop(2f, 0f));
        Assert.Null(ConfettiManager.instance);
        Assert.Equal(1, kit.Donuts);
        Assert.Equal(1, kit.BurnoutEvents);
    }

    [Fact]
    public void Without_an_analytics_bridge_the_donut_is_still_logged_and_celebrated()
    {
        using var kit = new DonutTestKit(withAnalytics: false);
        var manager = new SceneObject("Confetti").AddComponent<ConfettiManager>();
        var label = GradeLabel(manager);
        kit.T.Step();
        kit.Drive(DonutTestKit.TwoPoleLoop(2f, 0f));
        Assert.Equal(1, kit.Donuts);
        Assert.Equal(0, kit.BurnoutEvents);
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_confetti_manager_and_analytics_bridge_count_as_absent()
    {
        using var kit = new DonutTestKit();
        var manager = new SceneObject("Confetti").AddComponent<ConfettiManager>();
        GradeLabel(manager);
        kit.T.Step();
        // Both objects are destroyed after they have started, and the next step lets the
        // destruction take effect. The C# reference stays non-null, so the detector has to notice
        // the destroyed state itself; the counter at 0 shows that the manager was not used.
        SceneObject.Destroy(manager.SceneObject);
        SceneObject.Destroy(DrivingAnalyticsMethodCalls.Instance!.SceneObject);
        kit.T.Step();
        Assert.True(manager.IsDestroyed);

        kit.Drive(DonutTestKit.TwoPoleLoop(2f, 0f));
        Assert.Equal(1, kit.Donuts);
        Assert.Equal(0, kit.BurnoutEvents);
        Assert.Equal(0, manager.counter);
        // The donut line is itself logged as an error, so it is left out; any other warning or
        // error fails the test.
        Assert.DoesNotContain(kit.T.Logs.Lines, l => l.Level >= LogLevel.Warning && l.Text != DonutTestKit.DonutLogLine);
    }
}

