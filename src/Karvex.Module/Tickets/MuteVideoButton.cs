using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Tickets;

/// <summary>The mute button on a video screen: flips the mute of the player's first sound track and shows which way it is.</summary>
public sealed class MuteVideoButton : Behaviour
{
    /// <summary>The player muted.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>Shown while the sound plays.</summary>
    public Sprite? volumeOnSprite;

    /// <summary>Shown while muted.</summary>
    public Sprite? volumeOffSprite;

    /// <summary>The image on this object.</summary>
    public Image? image;

    /// <inheritdoc />
    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        videoPlayer ??= TrackImageManager.Instance?.videoPlayer;
        videoPlayer?.SetDirectAudioMute(0, false);
        if (image != null) image.Sprite = volumeOnSprite;
        // Copies of a screen wire their own button.
        GetComponent<Button>()?.OnClick.AddListener(ButtonHandler);
    }

    /// <summary>Wired to the button: flips the mute.</summary>
    public void ButtonHandler()
    {
        if (videoPlayer == null) return;
        var muted = !videoPlayer.GetDirectAudioMute(0);
        videoPlayer.SetDirectAudioMute(0, muted);
        if (image != null) image.Sprite = muted ? volumeOffSprite : volumeOnSprite;
    }
}
