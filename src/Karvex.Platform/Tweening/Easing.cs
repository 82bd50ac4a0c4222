/*
 * Turns time progress into eased progress for a chosen curve, and turns text into that choice.
 * Evaluate is a pure switch with one formula per curve; in-out curves squeeze the accelerating
 * shape into the first half and the decelerating one into the second, and the bounce family is
 * built from OutBounce alone. Parse wraps TryParse, which reduces the text with Normalize and
 * looks it up in a table filled once from the enum. That table is the only shared state and is
 * only read afterwards.
 */
namespace Karvex.Platform.Tweening;

/// <summary>Evaluates the standard easing curves and finds them by name.</summary>
public static class Easing
{
    /// <summary>The easing a single tween uses when none is set.</summary>
    public const Ease DefaultTweenEase = Ease.OutQuad;

    /// <summary>The easing a sequence uses when none is set.</summary>
    public const Ease DefaultSequenceEase = Ease.Linear;

    /// <summary>
    /// Sets how far the back curves leave the range: InBack dips to about -0.1 near t = 0.42 before
    /// it climbs.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Sine angle per unit of 10t, so one oscillation spans 3 / 10 = 0.3 of the time; the in-out
    /// step is applied to 20t, giving 4.5 / 20 = 0.225.
    /// </summary>
    private const float ElasticStep = 2f * MathF.PI / 3f;
    private const float ElasticInOutStep = 2f * MathF.PI / 4.5f;
    private const float HalfPi = MathF.PI / 2f;

    private static readonly Dictionary<string, Ease> ByName = BuildNames();

    /// <summary>The curve's progress for time <paramref name="t"/> in [0, 1]; <see cref="Ease.Unset"/> evaluates as out-quad.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Time is not clamped here, and back and elastic results can fall outside [0, 1], so code
        // using the result must accept overshoot.
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            // Sequences default to linear, so their default has to replace Unset before this call.
            case Ease.Unset:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves give 0.5 at t = 0.5, so there is no jump; t = 0.75 gives 1 - 0.25 / 2 =
            // 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            // The power alone would give 2^-10, about 0.001, at t = 0, so the guard makes the
            // start exact.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Clamping the radicand keeps a t slightly above 1 from yielding NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(-2f * t + 2f))) + 1f) / 2f;
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                    : (Pow2(2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f;
            case Ease.InElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep);
            case Ease.OutElastic:
                // Without these guards t = 1 would end near 1.0005 instead of exactly 1.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // A new enum member becomes parseable by itself but throws here until it gets a case.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing");
        }
    }

    /// <summary>Finds an easing by name, ignoring case, spaces, '-' and '_' and an "ease" prefix ("OutQuad", "easeOutQuad", "out-quad").</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        // Unset is also what the name "unset" parses to, so only the return value tells success
        // from failure.
        ease = Ease.Unset;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return ByName.TryGetValue(Normalize(name), out ease);
    }

    /// <summary>The easing of that name (see <see cref="TryParse"/>), or an argument error.</summary>
    public static Ease Parse(string name) =>
        TryParse(name, out var ease) ? ease : throw new ArgumentException($"Unknown easing '{name}'", nameof(name));

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at 1: 7.5625 is 2.75 squared, so the first arc reaches 1 at t = 1 /
    /// 2.75, where the second gives 0.25 + 0.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    private static string Normalize(string name)
    {
        // Characters are only dropped or replaced one for one, so the input length is always
        // enough.
        Span<char> buffer = stackalloc char[name.Length];
        var n = 0;
        foreach (var c in name)
        {
            // Skipping dots lets "Ease.OutQuad" become "easeoutquad" and then "outquad".
            if (c is '-' or '_' or ' ' or '.') continue;
            buffer[n++] = char.ToLowerInvariant(c);
        }
        var text = new string(buffer[..n]);
        // A bare "ease" is kept whole and then fails the lookup.
        return text.StartsWith("ease", StringComparison.Ordinal) && text.Length > 4 ? text[4..] : text;
    }

    private static Dictionary<string, Ease> BuildNames()
    {
        var names = new Dictionary<string, Ease>(StringComparer.Ordinal);
        // Keys must stay in the lower-case form Normalize produces, because the comparison is
        // ordinal.
        foreach (var e in Enum.GetValues<Ease>()) names[e.ToString().ToLowerInvariant()] = e;
        return names;
    }
}
