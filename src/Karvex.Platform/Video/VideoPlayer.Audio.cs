using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

public sealed partial class VideoPlayer
{
    private readonly Dictionary<int, bool> _trackMute = new();
    private readonly Dictionary<int, float> _trackVolume = new();
    private readonly Dictionary<int, IVideoAudioSink> _trackSinks = new();
    [NonSerialized] private readonly List<(int Track, IVideoAudioSink Sink, AudioDecoder Decoder)> _audio = new();

    /// <summary>Where the sound goes.</summary>
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;

    /// <summary>Audio tracks of the prepared source (0 until prepared).</summary>
    public int AudioTrackCount => _info?.AudioTrackCount ?? 0;

    /// <summary>The sink used for every track in Direct mode (the desktop's sound device); null plays nothing.</summary>
    public static Func<IVideoAudioSink>? DirectSinkFactory { get; set; }

    /// <summary>Mutes or unmutes one track; takes effect at once.</summary>
    public void SetDirectAudioMute(int track, bool mute)
    {
        lock (_trackMute) _trackMute[track] = mute;
    }

    /// <summary>Whether a track is muted.</summary>
    public bool GetDirectAudioMute(int track)
    {
        lock (_trackMute) return _trackMute.TryGetValue(track, out var m) && m;
    }

    /// <summary>Sets one track's volume 0..1.</summary>
    public void SetDirectAudioVolume(int track, float volume)
    {
        lock (_trackMute) _trackVolume[track] = Mathf.Clamp01(volume);
    }

    /// <summary>One track's volume 0..1.</summary>
    public float GetDirectAudioVolume(int track)
    {
        lock (_trackMute) return _trackVolume.TryGetValue(track, out var v) ? v : 1f;
    }

    /// <summary>Sends a track's sound to a sink (an audio source) in AudioSource mode; null removes it.</summary>
    public void SetTargetAudioSource(int track, IVideoAudioSink? sink)
    {
        if (sink == null) _trackSinks.Remove(track);
        else _trackSinks[track] = sink;
    }

    /// <summary>The sink of a track, or null.</summary>
    public IVideoAudioSink? GetTargetAudioSource(int track) => _trackSinks.TryGetValue(track, out var s) ? s : null;

    // Read by the audio thread for every block, so a mute takes effect within a few milliseconds.
    private float Gain(int track) => GetDirectAudioMute(track) ? 0f : GetDirectAudioVolume(track);

    private void StartAudio()
    {
        StopAudio();
        if (_info == null || _info.AudioTrackCount == 0 || AudioOutputMode == VideoAudioOutputMode.None) return;
        for (var track = 0; track < _info.AudioTrackCount; track++)
        {
            var sink = AudioOutputMode == VideoAudioOutputMode.AudioSource ? GetTargetAudioSource(track)
                : track == 0 ? DirectSinkFactory?.Invoke() : null;
            if (sink == null) continue;
            var t = track;
            _audio.Add((track, sink, new AudioDecoder(ToolsOrDefault, _preparedSource, track, _time, sink, () => Gain(t))));
        }
    }

    private void RestartAudio()
    {
        if (_audio.Count > 0 && IsPlaying) StartAudio();
    }

    private void PauseAudio(bool paused)
    {
        foreach (var a in _audio) a.Sink.SetPaused(paused);
    }

    private void StopAudio()
    {
        foreach (var a in _audio)
        {
            a.Decoder.Dispose();
            a.Sink.End();
        }
        _audio.Clear();
    }
}
