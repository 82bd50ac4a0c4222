/*
 * Turns one source's playback state into sound added to a stereo block. AudioSystem calls
 * RenderInto once per block; it works out left and right gains, then adds the generator or clip,
 * then the one-shots. Play, Stop and Pause set the flags, position and voice list that rendering
 * reads, and rendering itself clears the playing flag and drops voices as they run out. Output is
 * added to the block, never assigned, so the caller must clear it first.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

public sealed partial class AudioSource
{
    [NonSerialized] private readonly List<Voice> _oneShots = new();
    [NonSerialized] private double _position;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float[] _generated = Array.Empty<float>();

    private sealed class Voice
    {
        public Voice(AudioClip clip, float volumeScale)
        {
            Clip = clip;
            VolumeScale = volumeScale;
        }

        public AudioClip Clip { get; }
        public float VolumeScale { get; }
        /// <summary>
        /// A field rather than a property, because Mix advances it by reference.
        /// </summary>
        public double Position;
    }

    /// <summary>Adds this source's sound to the stereo mix and advances its playback.</summary>
    internal void RenderInto(Span<float> stereo, int rate, AudioSystem system, AudioListener? listener)
    {
        if (!_playing && _oneShots.Count == 0) return;
        // Returning before any mixing leaves all positions untouched, so sound resumes where it
        // stopped; mute only zeroes the gain, so playback still advances.
        if (_paused || (system.ListenerPaused && !ignoreListenerPause)) return;
        var frames = stereo.Length / 2;
        var gain = mute ? 0f : Math.Clamp(volume, 0f, 1f);
        if (!ignoreListenerVolume) gain *= system.ListenerVolume;
        if (outputAudioMixerGroup != null) gain *= outputAudioMixerGroup.Gain;
        var (placeGain, pan) = Placement(listener);
        gain *= placeGain;
        // Panning only lowers the opposite side: pan 0.5 gives left 0.5 and right 1, and centre
        // leaves both at full gain.
        var left = gain * MathF.Min(1f, 1f - pan);
        var right = gain * MathF.Min(1f, 1f + pan);
        var speed = Math.Clamp(pitch, 0f, 3f);

        if (_playing)
        {
            if (Generator != null) RenderGenerator(stereo, frames, rate, left, right);
            else if (clip != null && clip.Samples > 0)
                _playing = Mix(clip, ref _position, loop, stereo, frames, rate, speed, left, right);
            else _playing = false;
        }
        // Runs backwards so that removing a finished voice does not skip the next one.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!Mix(v.Clip, ref v.Position, false, stereo, frames, rate, speed, left * v.VolumeScale, right * v.VolumeScale))
                _oneShots.RemoveAt(i);
        }
    }

    private void RenderGenerator(Span<float> stereo, int frames, int rate, float left, float right)
    {
        if (_generated.Length < frames) _generated = new float[frames];
        var mono = _generated.AsSpan(0, frames);
        // The buffer is reused between blocks, so old samples must go in case the generator does
        // not fill all of it.
        mono.Clear();
        Generator!.Generate(mono, rate);
        for (var i = 0; i < frames; i++)
        {
            stereo[2 * i] += mono[i] * left;
            stereo[2 * i + 1] += mono[i] * right;
        }
    }

    /// <summary>Resamples a clip into the mix with linear interpolation; false once a non-looping clip ended.</summary>
    private static bool Mix(AudioClip source, ref double position, bool looping, Span<float> stereo, int frames, int rate,
        float speed, float left, float right)
    {
        var data = source.Data;
        var channels = source.Channels;
        var length = source.Samples;
        // Source frames per output frame: a 44100 Hz clip at speed 1 in a 48000 Hz mix steps
        // 0.91875.
        var step = speed * source.Frequency / (double)rate;
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!looping) return false;
                // The remainder keeps the fractional overshoot, so a loop stays in time: 100.5 in
                // a 100-frame clip becomes 0.5.
                position %= length;
            }
            var index = (int)position;
            var frac = (float)(position - index);
            // The last frame blends into frame 0 when looping and otherwise holds its own value,
            // which keeps the read in bounds.
            var next = index + 1 < length ? index + 1 : looping ? 0 : index;
            float l, r;
            if (channels == 1)
            {
                l = r = data[index] + (data[next] - data[index]) * frac;
            }
            else
            {
                var a = index * channels;
                var b = next * channels;
                // Only the first two channels are heard; any further ones are skipped.
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            stereo[2 * i] += l * left;
            stereo[2 * i + 1] += r * right;
            position += step;
        }
        // Reports an end reached exactly on the block's last step now, not one block later.
        if (position >= length && !looping) return false;
        return true;
    }

    /// <summary>Distance attenuation and stereo position, blended between 2D and 3D by <see cref="spatialBlend"/>.</summary>
    private (float Gain, float Pan) Placement(AudioListener? listener)
    {
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        var pan2D = Math.Clamp(panStereo, -1f, 1f);
        if (blend <= 0 || listener == null) return (1f, pan2D);
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var near = MathF.Max(minDistance, 1e-4f);
        var far = MathF.Max(maxDistance, near);
        // With near 1 and distance 4 the gain is 0.25, and a blend of 0.5 then gives 0.625.
        var gain3D = distance >= far ? 0f : near / MathF.Max(near, distance);
        var pan3D = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) : 0f;
        return (1f + (gain3D - 1f) * blend, pan2D + (pan3D - pan2D) * blend);
    }
}
