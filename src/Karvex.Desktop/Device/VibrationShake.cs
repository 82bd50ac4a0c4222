using System.Numerics;

namespace Karvex.Desktop.Device;

/// <summary>A short decaying shake of the phone picture after each vibration request (timed by unscaled time).</summary>
internal sealed class VibrationShake
{
    public const float Duration = 0.4f;
    private float? _start;
    private float _pendingSince = -1;

    /// <summary>Asks for a shake starting at the next drawn frame.</summary>
    public void Trigger() => _pendingSince = 0;

    /// <summary>The picture's offset in pixels at a time; zero when still.</summary>
    public Vector2 Offset(float now, int width)
    {
        if (_pendingSince >= 0)
        {
            _start = now;
            _pendingSince = -1;
        }
        if (_start is not { } start) return Vector2.Zero;
        var t = now - start;
        if (t >= Duration)
        {
            _start = null;
            return Vector2.Zero;
        }
        var amplitude = width * 0.02f * (1 - t / Duration);
        return new Vector2(MathF.Sin(t * 90f) * amplitude, MathF.Cos(t * 70f) * amplitude * 0.5f);
    }
}
