using System.Collections;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Capture;

/// <summary>Plays the recorded file inside the share screen: its thumbnail first, a tap plays or pauses it.</summary>
public sealed class VideoPreview : Behaviour
{
    /// <summary>The play symbol over the preview.</summary>
    public SceneObject? playVideoGizmo;

    /// <summary>The player of the recording.</summary>
    public VideoPlayer? player;

    /// <summary>Shows the thumbnail, then the video.</summary>
    public RawImage? rawImage;

    /// <summary>Shown until the thumbnail arrives, when set.</summary>
    public Texture? blackTexture;

    /// <summary>Whether the preview has sound.</summary>
    public bool playAudio;

    /// <summary>Where the video's sound plays.</summary>
    public AudioSource? audioSource;

    /// <summary>The file on show.</summary>
    public string path = "";

    [NonSerialized] private Routine? _playing;
    [NonSerialized] private int _setUps;

    /// <inheritdoc />
    protected override void Start()
    {
        if (player == null) return;
        if (!playAudio || audioSource == null)
        {
            player.AudioOutputMode = VideoAudioOutputMode.None;
            return;
        }
        // The share screen pauses the game's sound; the preview's own sound must still be heard.
        audioSource.ignoreListenerPause = true;
        var stream = new VideoSoundStream();
        audioSource.Generator = stream;
        audioSource.Play();
        player.AudioOutputMode = VideoAudioOutputMode.AudioSource;
        player.SetTargetAudioSource(0, stream);
    }

    /// <summary>Shows the recording at <paramref name="pathToVideo"/>: the play symbol and its first frame.</summary>
    public void SetUp(string pathToVideo)
    {
        path = pathToVideo;
        StopPlaying();
        if (player != null)
        {
            player.Stop();
            player.Source = VideoSource.Url;
            player.Url = pathToVideo;
        }
        playVideoGizmo?.SetActive(true);
        if (blackTexture != null && rawImage != null) rawImage.Texture = blackTexture;
        // A thumbnail of an earlier set-up that arrives late must not cover this one.
        var setUp = ++_setUps;
        ThumbnailCreator.GetThumbnailFromVideo(pathToVideo, sprite =>
        {
            if (setUp != _setUps || IsDestroyed || rawImage == null) return;
            if (player is { IsPlaying: true }) return;
            rawImage.Texture = sprite.Texture;
        });
    }

    /// <summary>Plays when not playing, otherwise pauses.</summary>
    public void PlayPauseToggle()
    {
        if (player == null || !player.IsPlaying) PlayVideo();
        else PauseVideo();
    }

    /// <summary>Hides the play symbol and starts the video once the player is prepared.</summary>
    public void PlayVideo()
    {
        playVideoGizmo?.SetActive(false);
        StopPlaying();
        _playing = StartRoutine(WaitForPlayerPrepared());
    }

    /// <summary>Shows the play symbol and pauses.</summary>
    public void PauseVideo()
    {
        playVideoGizmo?.SetActive(true);
        StopPlaying();
        player?.Pause();
    }

    private void StopPlaying()
    {
        if (_playing != null) StopRoutine(_playing);
        _playing = null;
    }

    private IEnumerator WaitForPlayerPrepared()
    {
        if (player == null) yield break;
        player.Prepare();
        while (true)
        {
            if (player.IsPrepared)
            {
                player.Play();
                // The player's own texture exists once its first picture is decoded.
                while (player.Texture == null) yield return null;
                if (rawImage != null) rawImage.Texture = player.Texture;
                _playing = null;
                yield break;
            }
            Log.Info("Player was not prepared yet");
            // Real time: the share screen has stopped game time.
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }
}
