using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Module.Standings;

/// <summary>Plays the host's standings video on the in-scene screen when it starts.</summary>
public sealed class PlayoffTVManager : Behaviour
{
    /// <summary>The in-scene screen's player.</summary>
    public VideoPlayer? videoPlayer;

    /// <inheritdoc />
    protected override void Start()
    {
        if (videoPlayer == null)
        {
            Log.Error("PlayoffTVManager has no video player");
            return;
        }
        videoPlayer.Url = ARScenesManager.playoffVideoUrl ?? "";
        videoPlayer.Play();
    }
}
