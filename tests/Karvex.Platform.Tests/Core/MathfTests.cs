/*
 * Pins down the numeric behaviour of the Mathf helpers: wrapping, angles, interpolation, rounding,
 * tolerant comparison and damped motion. Most tests are tables of inputs with hand-computed
 * results, compared to a few decimals where rounding is expected and exactly where a value must be
 * hit. The damping tests instead simulate many frames, passing the position and the ref velocity
 * from one call to the next, and check properties of the path. They share no state, so their order
 * does not matter.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

public class MathfTests
{
    /// <summary>
    /// The result lies from zero up to but not including the length, so 6 with length 3 gives 0.
    /// Negatives wrap upwards: -370 + 2 * 360 = 350.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3f, 0.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_the_length_also_for_negatives(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The pattern repeats after twice the length. With length 2, 4.5 is 0.5 into the second
    /// period, and -1 wraps to 3, which is on the way back at 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4.5f, 2f, 0.5f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(-3.5f, 2f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn is reported as +180 for either sign of
    /// the target. From 0 to 190 the shorter way is 190 - 360 = -170.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(-45f, 45f, 90f)]
    public void DeltaAngle_is_the_short_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// The result is the start plus a share of the short turn and is not wrapped: 350 + 0.5 * 20 =
    /// 360, and 0 to 270 is a turn of -90, giving -45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void LerpAngle_goes_the_short_way_with_clamped_t(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    /// <summary>
    /// Compared without a tolerance, because a step longer than the remaining gap must return the
    /// target itself: 9.5 with limit 1 gives 10, not 10.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(9.5f, 10f, 1f, 10f)]
    public void MoveTowards_steps_by_the_limit_and_lands_on_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// When the limit covers the gap, the target is returned as given: 350 towards 10 with limit 30
    /// yields 10, not 370. A target of 540 is a half turn from 0, taken upwards.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 540f, 90f, 90f)]
    public void MoveTowardsAngle_steps_the_short_way(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 4);

    /// <summary>
    /// The tolerance grows with the operands: a gap of 0.5 is accepted at one million, while
    /// 0.00001 is refused at 1. Against zero only a minute absolute difference passes, so 1e-45
    /// counts as equal and 1e-40 does not. Both argument orders are tried because the result must
    /// be symmetric.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(-2.5f, -2.5000001f, true)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// Differs from Math.Sign, which returns 0 for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    public void Sign_treats_zero_as_positive(float f, float expected) => Assert.Equal(expected, Mathf.Sign(f));

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both round to 2. Floor and ceiling follow
    /// the number line, not truncation: -0.5 gives -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0, 1)]
    [InlineData(1.5f, 2, 1, 2)]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(-0.5f, 0, -1, 0)]
    [InlineData(-1.5f, -2, -2, -1)]
    [InlineData(1.4f, 1, 1, 2)]
    [InlineData(-1.6f, -2, -2, -1)]
    [InlineData(3f, 3, 3, 3)]
    public void Integer_rounding_sends_halves_to_even(float f, int round, int floor, int ceil)
    {
        Assert.Equal(round, Mathf.RoundToInt(f));
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(0f, 10f, -0.5f, 0f, -5f)]
    [InlineData(4f, -4f, 0.75f, -2f, -2f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The fraction follows the direction of the range: from 10 to 0, the value 2.5 is (2.5 - 10) /
    /// (0 - 10) = 0.75. Equal ends must give 0 instead of dividing zero by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_gives_a_clamped_fraction(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);

    /// <summary>
    /// Expected values follow t * t * (3 - 2t): for t = 0.75 that is 0.84375, and 2 + 2 * 0.84375 =
    /// 3.6875.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(2f, 4f, 0.75f, 3.6875f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, -1f, 0f)]
    public void SmoothStep_eases_with_clamped_t(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 5);

    [Theory]
    [InlineData(5f, 0f, 3f, 3f)]
    [InlineData(-1f, 0f, 3f, 0f)]
    [InlineData(2f, 0f, 3f, 2f)]
    public void Clamp_keeps_values_in_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        // The table holds whole numbers only, so the casts lose nothing and the integer overload
        // must agree with the float one.
        Assert.Equal((int)expected, Mathf.Clamp((int)value, (int)min, (int)max));
        Assert.Equal(Math.Clamp(value, 0f, 1f), Mathf.Clamp01(value));
    }

    /// <summary>
    /// Covers both directions, a range across zero and a smoothing time of zero, which must still
    /// settle on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, 0f, 0.3f, 1f / 60f)]
    [InlineData(-3f, 7f, 1f, 0.05f)]
    [InlineData(0f, 1f, 0f, 1f / 30f)]
    public void SmoothDamp_approaches_without_overshooting(float start, float target, float smoothTime, float dt)
    {
        float current = start, velocity = 0f, previousGap = MathF.Abs(target - start);
        for (int frame = 0; frame < 400; frame++)
        {
            current = Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            float gap = MathF.Abs(target - current);
            Assert.True(gap <= previousGap, $"moved away at frame {frame}: {current}");
            // The remaining gap may reach zero but must not change sign. From 0 to 10 the starting
            // sign is 1, so only -1 counts as an overshoot.
            Assert.True(Math.Sign(target - current) != -Math.Sign(target - start), $"overshot at frame {frame}: {current}");
            previousGap = gap;
        }
        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit()
    {
        float current = 0f, velocity = 0f;
        const float dt = 0.02f, maxSpeed = 2f;
        for (int frame = 0; frame < 200; frame++)
        {
            // The target is far enough away for the limit to govern the motion. One step may cover
            // 2 * 0.02 = 0.04 units, and the factor 1.001 below allows for float rounding.
            float next = Mathf.SmoothDamp(current, 100f, ref velocity, 0.5f, maxSpeed, dt);
            Assert.True(next - current <= maxSpeed * dt * 1.001f, $"step {next - current} at frame {frame}");
            current = next;
        }
        // Four seconds at the limit cover close to, but not more than, eight units.
        Assert.InRange(current, 7f, 8f);
    }

    [Theory]
    [InlineData(0f, 10f, 500f)]
    [InlineData(10f, 0f, -500f)]
    [InlineData(-5f, 5f, 1000f)]
    public void SmoothDamp_stops_on_the_target_instead_of_passing_it(float start, float target, float startVelocity)
    {
        // Coming in this fast, one step would carry well past the target.
        float velocity = startVelocity;
        float current = Mathf.SmoothDamp(start, target, ref velocity, 0.3f, 0.1f);
        // Exact equality, because the result must be set to the target when a step would cross it.
        // The velocity must drop to zero as well, or the next call would carry the motion past it.
        Assert.Equal(target, current);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDampAngle_goes_the_short_way_round()
    {
        float current = 350f, velocity = 0f;
        current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.2f, 1f / 60f);
        // The first step must increase the angle, since the short way from 350 to 10 leads up
        // through 360.
        Assert.True(current > 350f, $"went the long way: {current}");
        for (int frame = 0; frame < 300; frame++)
            current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.2f, 1f / 60f);
        // The angle may settle near 370 instead of 10, so the remaining turn is compared, not the
        // raw value.
        Assert.Equal(0f, Mathf.DeltaAngle(current, 10f), 3);
    }
}
