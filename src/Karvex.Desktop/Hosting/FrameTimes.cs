using System.Diagnostics;
using System.Globalization;

namespace Karvex.Desktop.Hosting;

/// <summary>Collects the wall time of whole frames from a start time on and sums them up for the log.</summary>
public sealed class FrameTimes
{
    private readonly double _from;
    private readonly List<double> _milliseconds = new();
    private readonly Stopwatch _watch = new();
    private bool _timing;
    private double _begun;
    private double _longest = -1;
    private double _longestAt;

    /// <summary>Measures frames that begin at or after <paramref name="fromSeconds"/> of unscaled time.</summary>
    public FrameTimes(double fromSeconds) => _from = fromSeconds;

    /// <summary>Frame times taken, milliseconds.</summary>
    public IReadOnlyList<double> Milliseconds => _milliseconds;

    /// <summary>Call as a frame begins.</summary>
    public void BeginFrame(double unscaledTime)
    {
        _timing = unscaledTime >= _from;
        _begun = unscaledTime;
        if (_timing) _watch.Restart();
    }

    /// <summary>Call as the frame ends (after the picture was presented).</summary>
    public void EndFrame()
    {
        if (_timing)
        {
            var ms = _watch.Elapsed.TotalMilliseconds;
            _milliseconds.Add(ms);
            if (ms > _longest) (_longest, _longestAt) = (ms, _begun);
        }
        _timing = false;
    }

    /// <summary>"Longest frame: 40.2 ms, beginning at 12.35 s" (unscaled time), or null before any frame.</summary>
    public string? Longest() => _milliseconds.Count == 0 ? null
        : string.Format(CultureInfo.InvariantCulture, "Longest frame: {0:0.0} ms, beginning at {1:0.00} s", _longest, _longestAt);

    /// <summary>"Frame time: mean 12.3 ms, median 12.0 ms, 95th percentile 15.1 ms over 600 frames (81.3 fps)", or null before any frame.</summary>
    public string? Summary()
    {
        if (_milliseconds.Count == 0) return null;
        var sorted = _milliseconds.Order().ToArray();
        var mean = sorted.Average();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "Frame time: mean {0:0.0} ms, median {1:0.0} ms, 95th percentile {2:0.0} ms over {3} frames ({4:0.0} fps)",
            mean, At(0.5), At(0.95), sorted.Length, 1000.0 / mean);
    }
}
