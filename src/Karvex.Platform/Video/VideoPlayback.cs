using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>Per-engine service that hands decoded pictures to every enabled player after Update, on the main thread.</summary>
public sealed class VideoPlayback
{
    private readonly Engine _engine;
    private readonly List<VideoPlayer> _players = new();
    private readonly List<VideoPlayer> _ticking = new();

    private VideoPlayback(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.AfterUpdate, Tick);
        engine.Quitting += StopAll;
    }

    /// <summary>The service of <paramref name="engine"/>, created on first use.</summary>
    public static VideoPlayback For(Engine engine) => engine.GetOrAddService(e => new VideoPlayback(e));

    /// <summary>The players being driven.</summary>
    public IReadOnlyList<VideoPlayer> Players => _players;

    internal void Add(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Remove(VideoPlayer player) => _players.Remove(player);

    private void Tick()
    {
        var scaled = _engine.Time.ScaledFrameDelta;
        var unscaled = _engine.Time.UnscaledDeltaTime;
        // A copy kept between frames: a player's events may add or remove players while it ticks.
        _ticking.Clear();
        _ticking.AddRange(_players);
        foreach (var player in _ticking)
        {
            if (player.IsDestroyed)
            {
                _players.Remove(player);
                continue;
            }
            try { player.Tick(scaled, unscaled); }
            catch (Exception e) { Log.Error($"Video player {player.Name} failed: {e}"); }
        }
        _ticking.Clear();
    }

    private void StopAll()
    {
        foreach (var player in _players.ToArray()) player.Stop();
    }
}
