using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Module.AR;

/// <summary>Starts the host's surrounding video on the player of the object named "Video Sphere", looping.</summary>
public sealed class BubbleVideoPlayer : Behaviour
{
    /// <summary>Name of the object whose video player shows the sphere's video.</summary>
    public const string VideoSphereName = "Video Sphere";

    /// <summary>Played when the host sent no URL.</summary>
    public string defaultUrl = "";

    /// <summary>Prepares the video and plays it once prepared; wired by the scene.</summary>
    public void Play()
    {
        Log.Info("Called method play in BubbleVideoPlayer");
        var player = SceneObject.Find(VideoSphereName)?.GetComponent<VideoPlayer>();
        if (player == null)
        {
            Log.Warning($"BubbleVideoPlayer: no video player on \"{VideoSphereName}\"");
            return;
        }
        player.PlayOnAwake = false;
        player.IsLooping = true;
        player.WaitForFirstFrame = true;
        player.Source = VideoSource.Url;
        player.Url = string.IsNullOrEmpty(ARScenesManager.portalVideoUrl) ? defaultUrl : ARScenesManager.portalVideoUrl;
        player.PrepareCompleted += VideoPlayer_prepareCompleted;
        player.Prepare();
    }

    /// <summary>Plays the player whose preparation completed.</summary>
    public static void VideoPlayer_prepareCompleted(VideoPlayer source) => source.Play();
}
