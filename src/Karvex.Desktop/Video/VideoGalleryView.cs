using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Video;

namespace Karvex.Desktop.Video;

/// <summary>The gallery's logic: starts the players, follows their state for the caption, plays a tapped thumbnail.</summary>
public sealed class VideoGalleryView : Behaviour
{
    /// <summary>The large player.</summary>
    public VideoPlayer? Main;

    /// <summary>One paused player per video.</summary>
    public List<VideoPlayer> Thumbnails = new();

    /// <summary>Where the videos are served; null builds them locally.</summary>
    public string? BaseUrl;

    [NonSerialized] private Task<string>? _local;
    [NonSerialized] private bool _started;

    /// <summary>Index of the video on the large screen.</summary>
    public int Selected { get; private set; }

    /// <summary>The caption under the large screen.</summary>
    public string Status { get; private set; } = "Preparing videos…";

    /// <inheritdoc />
    protected override void Start()
    {
        if (BaseUrl == null) _local = VideoGalleryScene.LocalVideos(Engine.Require());
        if (Main != null) Main.ErrorReceived += (_, m) => Status = m;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_started) TryStart();
        if (!_started || Main == null) return;
        if (Status.StartsWith("Cannot", StringComparison.Ordinal)) return;
        var title = VideoGalleryScene.Videos[Selected].Title;
        Status = Main.IsPlaying ? $"{title} · frame {Main.Frame + 1} of {Main.FrameCount}" : $"{title} · preparing…";

        var input = Engine.Require().Input;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            var screen = Engine.Require().Screen;
            var point = new Vector2(touch.Position.X, screen.Height - touch.Position.Y);
            var layout = VideoGalleryLayout.For(screen.Width, screen.Height, Thumbnails.Count);
            for (var i = 0; i < layout.Thumbnails.Length; i++)
                if (Contains(layout.Thumbnails[i], point)) Select(i);
        }
    }

    /// <summary>Plays video <paramref name="index"/> on the large screen.</summary>
    public void Select(int index)
    {
        if (Main == null || index < 0 || index >= VideoGalleryScene.Videos.Length) return;
        Selected = index;
        Main.Stop();
        Main.Url = UrlOf(index);
        Main.Play();
    }

    private void TryStart()
    {
        if (_local != null)
        {
            if (!_local.IsCompleted) return;
            if (!_local.IsCompletedSuccessfully)
            {
                Status = "Could not make the videos: " + _local.Exception?.GetBaseException().Message;
                _started = true;
                return;
            }
            BaseUrl = new Uri(_local.Result + Path.DirectorySeparatorChar).AbsoluteUri;
        }
        _started = true;
        for (var i = 0; i < Thumbnails.Count; i++)
        {
            var thumb = Thumbnails[i];
            thumb.Url = UrlOf(i);
            // A thumbnail is one decoded frame: seek, play and pause at once.
            thumb.Frame = 20;
            thumb.Play();
            thumb.Pause();
        }
        Select(0);
    }

    private string UrlOf(int index) => BaseUrl + VideoGalleryScene.Videos[index].File;

    private static bool Contains(Raylib_cs.Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
