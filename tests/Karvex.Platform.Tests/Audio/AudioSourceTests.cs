/*
 * Checks playback of audio sources by rendering the mix on demand and measuring it. AudioTestScene
 * supplies sine clips of amplitude 0.5, and RenderClip both returns the sound and moves playback
 * forward by the requested time. Each expected peak or time therefore depends on the renders
 * before it in the same test. A TestEngine must exist before a source is created or
 * AudioSystem.Current is used.
 */
using System.Numerics;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Audio;

[Collection("Engine")]
public class AudioSourceTests
{
    [Fact]
    public void OneShotRendersIntoTheMixAtItsVolumeAndEnds()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        var clip = AudioTestScene.Sine(1000, 0.1f);
        var audio = AudioSystem.Current;

        source.PlayOneShot(clip, 0.5f);
        Assert.True(source.IsPlaying);
        var first = audio.RenderClip(0.05f);
        // Clip amplitude 0.5 times one-shot volume 0.5 gives 0.25, and a mono clip reaches both
        // channels at that level.
        Assert.InRange(AudioTestScene.Peak(AudioTestScene.Channel(first, 0)), 0.24f, 0.2501f);
        Assert.InRange(AudioTestScene.Peak(AudioTestScene.Channel(first, 1)), 0.24f, 0.2501f);

        // The clip has 4800 frames at 48000 Hz and the first render used 2400, so sound should end
        // about 2400 frames into this one. The checks stop at 2000 and resume at 2500 to leave a
        // margin around the end.
        var rest = audio.RenderClip(0.1f);
        var left = AudioTestScene.Channel(rest, 0);
        Assert.True(AudioTestScene.Peak(left.AsSpan(0, 2000)) > 0.2f, "the second half still sounds");
        Assert.Equal(0f, AudioTestScene.Peak(left.AsSpan(2500)));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.ActiveOneShots);
    }

    [Fact]
    public void OneShotsOverlapAndAddUp()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // A constant signal makes the sum the same at each frame while both shots play, so a
        // single sample is enough to check it.
        var clip = AudioClip.FromSamples("dc", Enumerable.Repeat(0.25f, 4800).ToArray(), 1, 48000);
        source.volume = 0.8f;
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, source.ActiveOneShots);
        var mix = AudioSystem.Current.RenderClip(0.05f);
        // Source volume scales both shots, and their own volumes of 1 and 0.5 add up: 0.8 * 0.25 *
        // 1.5 = 0.3.
        Assert.Equal(0.8f * 0.25f * 1.5f, AudioTestScene.Channel(mix, 0)[100], 4);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndStopEndsIt()
    {
        using var t = new TestEngine();
        var source = AudioTestScene.Tone("Loop", 500, 0.02f, loop: true);
        source.Play();
        var audio = AudioSystem.Current;
        // Half a second covers the 0.02 second clip 25 times.
        audio.RenderClip(0.5f);
        Assert.True(source.IsPlaying);
        Assert.True(AudioTestScene.Peak(AudioTestScene.Channel(audio.RenderClip(0.05f), 0)) > 0.45f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioTestScene.Peak(AudioTestScene.Channel(audio.RenderClip(0.05f), 0)));
    }

    [Fact]
    public void PitchChangesPlaybackSpeed()
    {
        using var t = new TestEngine();
        var source = AudioTestScene.Tone("Fast", 100, 1f);
        source.pitch = 2f;
        source.Play();
        AudioSystem.Current.RenderClip(0.25f);
        // Time counts position in the clip, not time elapsed: 0.25 seconds at double speed is 0.5.
        // The next 0.3 seconds would reach 1.1, past the end of the 1 second clip.
        Assert.Equal(0.5f, source.Time, 2);
        AudioSystem.Current.RenderClip(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesExceptThoseThatIgnoreIt()
    {
        using var t = new TestEngine();
        var game = AudioTestScene.Tone("Game", 300, 1f);
        var preview = AudioTestScene.Tone("Preview", 300, 1f);
        preview.ignoreListenerPause = true;
        game.Play();
        preview.Play();
        var audio = AudioSystem.Current;

        // The flag is static and applies to both sources, so only ignoreListenerPause can make
        // them differ.
        AudioListener.Paused = true;
        audio.RenderClip(0.2f);
        Assert.Equal(0f, game.Time);
        Assert.Equal(0.2f, preview.Time, 2);
        AudioListener.Paused = false;
        audio.RenderClip(0.1f);
        // The paused source resumes where it stopped and does not catch up on the 0.2 seconds it
        // missed.
        Assert.Equal(0.1f, game.Time, 2);
    }

    [Fact]
    public void PauseMuteAndVolumeShapeTheOutput()
    {
        using var t = new TestEngine();
        var source = AudioTestScene.Tone("Radio", 400, 1f, loop: true);
        source.Play();
        var audio = AudioSystem.Current;

        source.Pause();
        Assert.False(source.IsPlaying);
        audio.RenderClip(0.1f);
        // Rendering goes on while the source is paused, but its position must not move.
        Assert.Equal(0f, source.Time);
        source.UnPause();
        source.mute = true;
        Assert.Equal(0f, AudioTestScene.Peak(AudioTestScene.Channel(audio.RenderClip(0.05f), 0)));
        // Mute differs from pause: the output is silent, yet the position advances.
        Assert.True(source.Time > 0);
        source.mute = false;
        source.volume = 0.5f;
        Assert.InRange(AudioTestScene.Peak(AudioTestScene.Channel(audio.RenderClip(0.05f), 0)), 0.24f, 0.2501f);
    }

    [Fact]
    public void SpatialSourceFadesWithDistanceAndPansToItsSide()
    {
        using var t = new TestEngine();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var source = AudioTestScene.Tone("Car", 400, 1f, loop: true);
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        // The listener stays at the origin, so the source is 4 units to its right with a minimum
        // distance of 1.
        source.Transform.Position = new Vector3(4, 0, 0);
        source.Play();

        var mix = AudioSystem.Current.RenderClip(0.05f);
        var left = AudioTestScene.Peak(AudioTestScene.Channel(mix, 0));
        var right = AudioTestScene.Peak(AudioTestScene.Channel(mix, 1));
        // Level falls as minimum distance over distance, 1 / 4, giving 0.5 / 4 = 0.125 on the
        // right. The left channel is silent because the source is fully to one side.
        Assert.Equal(0.5f / 4f, right, 2);
        Assert.Equal(0f, left, 3);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Chime");
        // playOnAwake is not set here, so the test relies on it being true by default.
        // AudioTestScene.Tone turns it off, which is why it is not used.
        var s = template.AddComponent<AudioSource>();
        s.clip = AudioTestScene.Sine(600, 1f);
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        copy.Enabled = false;
        Assert.False(copy.IsPlaying);

        var quiet = EngineObject.Instantiate(template);
        // Clearing the flag after creation comes too late, because it matters only when the source
        // starts up.
        quiet.GetComponent<AudioSource>()!.playOnAwake = false;
        Assert.True(quiet.GetComponent<AudioSource>()!.IsPlaying, "it had already started when it was created");
    }
}
