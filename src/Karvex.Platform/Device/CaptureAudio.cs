using System.Buffers.Binary;
using Karvex.Platform.Audio;

namespace Karvex.Platform.Device;

/// <summary>
/// The game's mixed sound during a screen recording, kept as 16-bit stereo PCM in a file beside the video; the
/// encoder adds it as the file's AAC track when the recording ends.
/// </summary>
internal sealed class CaptureAudio : IAudioTap
{
    private readonly FileStream _file;
    private byte[] _bytes = new byte[4096 * 4];
    private bool _closed;

    public CaptureAudio(string path, int sampleRate)
    {
        Path = path;
        SampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
    }

    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>False while the recording is paused: paused time is left out of the sound as of the picture.</summary>
    public bool Listening { get; set; } = true;

    /// <summary>Stereo sample frames written so far.</summary>
    public long Frames { get; private set; }

    public void Mixed(ReadOnlySpan<float> stereo, int sampleRate)
    {
        // A rate change mid-recording would garble the track; such blocks are left out.
        if (_closed || !Listening || sampleRate != SampleRate) return;
        var need = stereo.Length * 2;
        if (_bytes.Length < need) _bytes = new byte[need];
        for (var i = 0; i < stereo.Length; i++)
        {
            var v = (short)Math.Clamp(MathF.Round(stereo[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), v);
        }
        try
        {
            _file.Write(_bytes, 0, need);
            Frames += stereo.Length / 2;
        }
        catch (IOException)
        {
            // A full disk ends the sound, not the recording.
            _closed = true;
        }
    }

    /// <summary>Stops taking sound and closes the file.</summary>
    public void Close()
    {
        if (_closed && !_file.CanWrite) return;
        _closed = true;
        try { _file.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Pads the file with silence (or cuts it) to <paramref name="seconds"/>, so sound and picture end together.</summary>
    public void FitTo(double seconds)
    {
        var bytes = (long)Math.Round(seconds * SampleRate) * 4;
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Write);
        file.SetLength(Math.Max(4, bytes));
    }
}
