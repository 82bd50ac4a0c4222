using Karvex.Content.Videos;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.Video;

namespace Karvex.Desktop.Video;

/// <summary>
/// The "Video Gallery" demo scene: the generated videos streamed from the content server, one large and playing,
/// the others as paused thumbnails (seek to a frame, play, pause); a tap on a thumbnail plays it.
/// </summary>
public static class VideoGalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Video Gallery";

    /// <summary>Where the generated videos are served (ending in "/"); null makes them locally under the cache folder.</summary>
    public static string? VideoBaseUrl { get; set; }

    /// <summary>The videos shown, with their captions.</summary>
    public static readonly (string File, string Title)[] Videos =
    {
        (VideoContent.TicketVideos[0], "Ticket video 1"),
        (VideoContent.TicketVideos[1], "Ticket video 2"),
        (VideoContent.TicketVideos[2], "Ticket video 3"),
        (VideoContent.StandingsVideo, "Standings highlights"),
        (VideoContent.PortalVideo, "Portal 360°"),
    };

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var root = new SceneObject("Video Gallery");
        var view = root.AddComponent<VideoGalleryView>();
        var main = new SceneObject("Main Player");
        main.Transform.SetParent(root.Transform);
        var player = main.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = true;
        player.TargetTexture = new Texture2D(640, 360) { Name = "Gallery Screen" };
        view.Main = player;
        for (var i = 0; i < Videos.Length; i++)
        {
            var thumbObject = new SceneObject($"Thumbnail {i + 1}");
            thumbObject.Transform.SetParent(root.Transform);
            var thumb = thumbObject.AddComponent<VideoPlayer>();
            thumb.PlayOnAwake = false;
            thumb.RenderMode = VideoRenderMode.ApiOnly;
            thumb.AudioOutputMode = VideoAudioOutputMode.None;
            view.Thumbnails.Add(thumb);
        }
        view.BaseUrl = VideoBaseUrl;
    }

    /// <summary>A folder of the generated videos under the cache, made on first use (seconds of ffmpeg work, off the main thread).</summary>
    internal static Task<string> LocalVideos(Engine engine)
    {
        var folders = engine.GetService<DataFolders>() ?? DataFolders.FromEnvironment();
        var folder = Path.Combine(folders.Cache, "gallery-videos");
        return Task.Run(() =>
        {
            if (!Videos.All(v => File.Exists(Path.Combine(folder, v.File)))) VideoContent.BuildAll(folder);
            return folder;
        });
    }
}
