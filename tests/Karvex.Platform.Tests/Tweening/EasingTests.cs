/*
 * Pins down the easing functions by number: end points, mid values, the symmetry between In, Out
 * and InOut curves, name parsing and keyframe curves. It needs no engine, because Easing and
 * EaseCurve are called directly with a progress value and return the eased one. Tolerances are
 * given in decimal places, 5 for direct values and 4 where two computed results are compared.
 */
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is checked for its end points without
    /// touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The expected values follow from the formulas: InExpo at 0.5 is 2^(10 * (0.5 - 1)) = 0.03125,
    /// and InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2. Unset gives the OutQuad value, which tests
    /// elsewhere rely on when they set no ease.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Mid_values_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, true)]
    [InlineData(Ease.InBack, Ease.OutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, false)]
    [InlineData(Ease.InBounce, Ease.OutBounce, true)]
    public void Out_curves_mirror_in_curves_and_in_out_joins_both_halves(Ease inEase, Ease outEase, bool halvesArePlainCurves)
    {
        // Relies on the enum listing each family as In, Out, InOut; the name check fails first if
        // that order is changed.
        var inOut = inEase + 2;
        Assert.Equal($"InOut{inEase.ToString()[2..]}", inOut.ToString());
        // Samples 0.05 to 0.95; the mirror rule is out(t) = 1 - in(1 - t).
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
        Assert.Equal(1f - Easing.Evaluate(inOut, 0.3f), Easing.Evaluate(inOut, 0.7f), 4);
        // The first half of in-out is the in curve at double speed, halved (back and elastic
        // use their own overshoot and period there, as the standard curves do).
        if (halvesArePlainCurves) Assert.Equal(Easing.Evaluate(inEase, 0.4f) / 2f, Easing.Evaluate(inOut, 0.2f), 4);
    }

    [Fact]
    public void Overshooting_curves_leave_the_unit_range()
    {
        // Callers must not clamp eased values to 0..1, or back and elastic curves would lose their
        // overshoot.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Theory]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("outquad", Ease.OutQuad)]
    [InlineData("easeOutQuad", Ease.OutQuad)]
    [InlineData("out-quad", Ease.OutQuad)]
    [InlineData("IN_OUT_SINE", Ease.InOutSine)]
    [InlineData(" Linear ", Ease.Linear)]
    [InlineData("InOutBounce", Ease.InOutBounce)]
    public void Names_parse_in_the_usual_spellings(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
        Assert.Equal(expected, Easing.Parse(name));
    }

    /// <summary>
    /// The bare prefix "ease" names no curve, so it is refused like an unknown word. Assert.Throws
    /// wants exactly ArgumentException, so a derived type such as ArgumentNullException would fail
    /// the null case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wobble")]
    [InlineData("ease")]
    public void Unknown_names_are_refused(string? name)
    {
        Assert.False(Easing.TryParse(name, out _));
        Assert.Throws<ArgumentException>(() => Easing.Parse(name!));
    }

    [Fact]
    public void Keyframe_curves_interpolate_between_keys_and_stay_flat_outside()
    {
        var linear = EaseCurve.Linear();
        Assert.Equal(0.3f, linear.Evaluate(0.3f), 5);
        var smooth = EaseCurve.EaseInOut();
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // Matches 3t² - 2t³ at 0.25: 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);

        // The keys are passed out of time order on purpose: evaluation must still find 0 at the
        // left end, 2 in the middle and 1 at the right end. A curve without keys yields 0.
        var bump = new EaseCurve(new EaseKeyframe(1f, 1f), new EaseKeyframe(0f, 0f), new EaseKeyframe(0.5f, 2f));
        Assert.Equal(2f, bump.Evaluate(0.5f), 5);
        Assert.Equal(0f, bump.Evaluate(-1f));
        Assert.Equal(1f, bump.Evaluate(3f));
        Assert.Equal(0f, new EaseCurve().Evaluate(0.5f));
    }
}
