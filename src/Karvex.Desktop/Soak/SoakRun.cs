using System.Diagnostics;
using Karvex.Desktop.HostPanel;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Soak;

/// <summary>
/// Switches between every experience through the host's commands, the way the host panel sends them: warm-up rounds
/// (so caches and the singletons that stay exist) ending in the idle scene, a census, then <see cref="Switches"/> seeded
/// switches, each waiting until its scene is open, faded in and done downloading, then running some frames; then the
/// warm-up round once more and a census again. Driven between frames by the app's frame loop.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    /// <summary>Frames run in each scene once it is open, before the next switch (at most <see cref="HoldSeconds"/>).</summary>
    public const int DefaultFramesPerStop = 60;

    /// <summary>Unscaled seconds a scene runs at most once open: in a slow window, fewer frames than asked.</summary>
    public const double HoldSeconds = 1.0;

    /// <summary>Real time the program idles before each census.</summary>
    public static readonly TimeSpan CensusQuiet = TimeSpan.FromSeconds(12);

    /// <summary>Rounds through every stop before the first census.</summary>
    public const int WarmupRounds = 2;

    // A scene that is not settled after this much real time counts as failed and the soak moves on. Real time, not
    // frames: headless frames outrun the downloads many times over.
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(30);

    private readonly Engine _engine;
    private readonly HostStandIn _host;
    private readonly List<SoakStop> _plan = new();
    private readonly int _warmup;
    private readonly int _measuredEnd;
    private readonly int _framesPerStop;
    private readonly List<string> _failures = new();
    private readonly Dictionary<string, int> _visits = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _next;
    private SoakStop? _current;
    private int _loadsSinceSend;
    private int _waited;
    private int _held = -1;
    private long _settleFrames;
    private SoakSnapshot? _start;
    private bool _collectedForCensus;
    private TimeSpan? _quietSince;
    private TimeSpan _nextCollection;
    private double _settledAt;
    private TimeSpan _sentAt;
    private TimeSpan _measuredFrom;

    /// <summary>Plans a soak of <paramref name="switches"/> switches, the order drawn from <paramref name="seed"/>.</summary>
    public SoakRun(Engine engine, string contentBaseUrl, int switches, int seed, int framesPerStop = DefaultFramesPerStop)
    {
        _engine = engine;
        Switches = switches;
        _framesPerStop = framesPerStop;
        _host = new HostStandIn(engine, contentBaseUrl);
        var stops = SoakStops.For(_host);
        Stops = stops.Select(s => s.Label).ToList();
        // The same fixed round before each census: what the last experiences leave behind (a static's last instance,
        // the bundles the last one loaded) is then alike at both ends, and only what piles up shows as growth.
        var round = stops.Where(s => !s.IsStop).Append(stops.Single(s => s.IsStop)).ToList();
        // Warm-up: the first round fills the caches, the second meets what the first visits leave (a car fetched
        // once is kept; the next visit shows it), so the census starts from the state every later round ends in.
        for (var i = 0; i < WarmupRounds; i++) _plan.AddRange(round);
        _warmup = _plan.Count;
        _plan.AddRange(Order(stops, switches, seed));
        _measuredEnd = _plan.Count;
        _plan.AddRange(round);
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        LiveObjects.StartTracking();
    }

    /// <summary>Measured switches (the rounds before each census not counted).</summary>
    public int Switches { get; }

    /// <summary>Every place the soak switches to.</summary>
    public IReadOnlyList<string> Stops { get; }

    /// <summary>True once the final census is taken.</summary>
    public bool Done => Report != null;

    /// <summary>The figures, once done.</summary>
    public SoakReport? Report { get; private set; }

    /// <summary>Does what is due before the next frame; false once the soak is over.</summary>
    public bool BeforeFrame()
    {
        if (Done) return false;
        if (_current != null && !Settled()) return true;
        if (_current != null && _held < _framesPerStop && _engine.Time.UnscaledTime - _settledAt < HoldSeconds)
        {
            _held++;
            return true;
        }
        if ((_next == _warmup && _start == null) || _next == _plan.Count)
        {
            // Quiet frames in the idle scene, a collection now and then: the in-process content server's memory pool and
            // the shared array pool hand back idle buffers only some seconds after their last use, and without the wait
            // the heap would swing by megabytes with the timing. The last collection is followed by one more frame:
            // the renderer frees the GPU copies of what was collected on its own thread.
            if (_quietSince == null) _quietSince = _clock.Elapsed;
            var quiet = _clock.Elapsed - _quietSince.Value;
            if (quiet < CensusQuiet)
            {
                if (quiet >= _nextCollection)
                {
                    SoakSnapshot.FullCollection();
                    _nextCollection = quiet + TimeSpan.FromSeconds(1);
                }
                return true;
            }
            if (!_collectedForCensus)
            {
                SoakSnapshot.FullCollection();
                _collectedForCensus = true;
                return true;
            }
            _collectedForCensus = false;
            _quietSince = null;
            _nextCollection = TimeSpan.Zero;
        }
        if (_next == _warmup && _start == null) _start = Measure(ref _measuredFrom);
        if (_next == _plan.Count)
        {
            var wall = _clock.Elapsed - _measuredFrom;
            Report = new SoakReport(_start!, SoakSnapshot.Take(_engine), Switches, _framesPerStop, wall,
                _settleFrames, _visits, _failures, Stops);
            return false;
        }
        _current = _plan[_next++];
        _loadsSinceSend = 0;
        _waited = 0;
        _held = -1;
        if (_next > _warmup && _next <= _measuredEnd) _visits[_current.Label] = _visits.GetValueOrDefault(_current.Label) + 1;
        _current.Go(_host);
        return true;
    }

    private SoakSnapshot Measure(ref TimeSpan at)
    {
        var snapshot = SoakSnapshot.Take(_engine);
        at = _clock.Elapsed;
        return snapshot;
    }

    // Open, the loading screen done and faded, nothing queued: the experience runs as a person would see it.
    private bool Settled()
    {
        if (_held >= 0) return true;
        var screen = LoadingScreen.Instance;
        var loading = screen is { IsDestroyed: false } && (screen.isLoading || screen.fadeTween is { IsActive: true });
        // Downloads too: headless frames are far quicker than the loopback server, and a scene left before its
        // content arrived would never show what it keeps.
        if (_loadsSinceSend > 0 && !loading && _host.PendingCount == 0 && _host.Opening == null &&
            EngineCensus.DownloadsRunning(_engine) == 0)
        {
            _held = 0;
            _settledAt = _engine.Time.UnscaledTime;
            if (_next > _warmup && _next <= _measuredEnd) _settleFrames += _waited;
            return true;
        }
        if (_waited++ == 0) _sentAt = _clock.Elapsed;
        if (_clock.Elapsed - _sentAt < SettleTimeout) return false;
        var why = _loadsSinceSend == 0 ? "no scene opened" : loading ? "the loading screen is still up" :
            _host.PendingCount > 0 || _host.Opening != null ? "the host's action is still waiting" :
            $"{EngineCensus.DownloadsRunning(_engine)} downloads still running";
        var when = _next > _warmup && _next <= _measuredEnd ? $"switch {_next - _warmup}" : "a census round";
        _failures.Add($"{_current!.Label} ({when}) was not settled after {SettleTimeout.TotalSeconds:F0} s: {why}; scene {_engine.Scenes.ActiveScene.Name}");
        _held = 0;
        return true;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) _loadsSinceSend++;
    }

    // Rounds of every stop in a seeded shuffle, never the same stop twice in a row.
    private static IEnumerable<SoakStop> Order(IReadOnlyList<SoakStop> stops, int count, int seed)
    {
        var random = new Random(seed);
        var last = stops.Single(s => s.IsStop);
        var made = 0;
        while (made < count)
        {
            var round = stops.ToArray();
            random.Shuffle(round);
            if (ReferenceEquals(round[0], last)) (round[0], round[^1]) = (round[^1], round[0]);
            foreach (var stop in round)
            {
                if (made++ == count) yield break;
                yield return stop;
                last = stop;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _host.Dispose();
        LiveObjects.StopTracking();
    }
}
