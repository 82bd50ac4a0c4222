/*
 * Tests the video preview: SetUp shows a black texture and then a thumbnail, and PlayPauseToggle
 * switches between the playing video and the gizmo. The constructor fills the fields of a
 * VideoPreview before it steps a frame, after which the player's audio output and the audio source
 * are set up. The thumbnail and the start of playback can take some frames, so the test steps
 * until the image's texture changes.
 */
using Karvex.Module.Capture;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Video;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Capture;

[Collection("Engine")]
public sealed class VideoPreviewTests : IDisposable
{
    private readonly CaptureTestKit _k = new();
    private readonly VideoPreview _preview;
    private readonly SceneObject _gizmo = new("Play Gizmo");
    private readonly Texture2D _black = new(2, 2);

    public VideoPreviewTests()
    {
        var o = new SceneObject("Preview");
        _preview = o.AddComponent<VideoPreview>();
        _preview.player = o.AddComponent<VideoPlayer>();
        _preview.player.PlayOnAwake = false;
        _preview.player.RenderMode = VideoRenderMode.ApiOnly;
        _preview.rawImage = o.AddComponent<RawImage>();
        _preview.playVideoGizmo = _gizmo;
        _preview.blackTexture = _black;
        _preview.playAudio = true;
        _preview.audioSource = o.AddComponent<AudioSource>();
        _k.T.Frames(1);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _k.Dispose();
    }

    [Fact]
    public void The_preview_shows_its_thumbnail_then_plays_and_pauses_from_the_players_own_texture_over_a_paused_game()
    {
        // Opening the share screen pauses the audio listener, so the preview's sound has to ignore
        // that pause.
        Assert.True(_preview.audioSource!.ignoreListenerPause);
        Assert.Equal(VideoAudioOutputMode.AudioSource, _preview.player!.AudioOutputMode);
        Time.TimeScale = 0f;
        var path = _k.MakeVideo("clip.mp4", "green");
        _preview.SetUp(path);
        Assert.Equal(path, _preview.path);
        Assert.True(_gizmo.ActiveSelf);
        Assert.Same(_black, _preview.rawImage!.Texture);
        Assert.True(_k.StepUntil(() => !ReferenceEquals(_preview.rawImage.Texture, _black)));
        var thumb = (Texture2D)_preview.rawImage.Texture!;
        // (16, 9) is the middle of a 32 by 18 frame.
        Assert.True(thumb.GetPixel32(16, 9).g > 100);

        _preview.PlayPauseToggle();
        Assert.False(_gizmo.ActiveSelf);
        // Playing alone is not enough: the image must also have moved from the thumbnail to the
        // player's own texture.
        Assert.True(_k.StepUntil(() => _preview.player.IsPlaying && ReferenceEquals(_preview.rawImage.Texture, _preview.player.Texture)));

        _preview.PlayPauseToggle();
        Assert.True(_gizmo.ActiveSelf);
        Assert.False(_preview.player.IsPlaying);
    }

    [Fact]
    public void Without_sound_the_player_outputs_none()
    {
        // playAudio and audioSource are left unset here, unlike in the constructor.
        var o = new SceneObject("Silent Preview");
        var silent = o.AddComponent<VideoPreview>();
        silent.player = o.AddComponent<VideoPlayer>();
        _k.T.Frames(1);
        Assert.Equal(VideoAudioOutputMode.None, silent.player.AudioOutputMode);
    }
}
