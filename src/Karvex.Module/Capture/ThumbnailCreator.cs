using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Module.Capture;

/// <summary>Renders one frame of a video into a sprite, one request at a time in the order they came.</summary>
public static class ThumbnailCreator
{
    /// <summary>Requests waiting for the one in progress.</summary>
    public static readonly Queue<ThumbnailRequest> thumbnailQueue = new();

    /// <summary>True while a thumbnail is being made.</summary>
    public static bool processInProgress;

    /// <summary>The callback of the request in progress.</summary>
    public static ThumnailCreated? thumbNailCreatedCallback;

    private static VideoPlayer? s_Player;

    /// <summary>Asks for frame <paramref name="frameToCapture"/> of the video at a URL or file path.</summary>
    public static void GetThumbnailFromVideo(string? videoURL, ThumnailCreated? callback, int frameToCapture = 0) =>
        GetThumbnailFromVideo(new ThumbnailRequest(null, videoURL, frameToCapture, callback));

    /// <summary>Asks for frame <paramref name="frameToCapture"/> of a clip.</summary>
    public static void GetThumbnailFromVideo(VideoClip? videoClip, ThumnailCreated? callback, int frameToCapture = 0) =>
        GetThumbnailFromVideo(new ThumbnailRequest(videoClip, null, frameToCapture, callback));

    /// <summary>Serves a request now, or queues it behind the one in progress.</summary>
    public static void GetThumbnailFromVideo(ThumbnailRequest request)
    {
        if (request.ClipToProcess == null && string.IsNullOrEmpty(request.UrlToProcess))
        {
            Log.Warning("Null videoURL detected. Unable to generate thumbnail.");
            return;
        }
        if (processInProgress)
        {
            thumbnailQueue.Enqueue(request);
            return;
        }
        thumbNailCreatedCallback = request.callback;
        processInProgress = true;
        var player = Player();
        if (request.ClipToProcess != null)
        {
            player.Source = VideoSource.VideoClip;
            player.Clip = request.ClipToProcess;
        }
        else
        {
            player.Source = VideoSource.Url;
            player.Url = request.UrlToProcess!;
        }
        Process(player, request.FrameToCapture);
    }

    /// <summary>Forgets the queue and the worker (module statics reset between tests and runs).</summary>
    public static void Reset()
    {
        thumbnailQueue.Clear();
        processInProgress = false;
        thumbNailCreatedCallback = null;
        if (s_Player is { IsDestroyed: false } p) p.FrameReady -= OnFrameReady;
        s_Player = null;
    }

    private static VideoPlayer Player()
    {
        if (s_Player is { IsDestroyed: false } existing) return existing;
        var worker = new SceneObject("Thumbnail Processor");
        SceneObject.DontDestroyOnLoad(worker);
        var player = worker.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.RenderMode = VideoRenderMode.ApiOnly;
        player.AudioOutputMode = VideoAudioOutputMode.None;
        player.ErrorReceived += OnError;
        s_Player = player;
        return player;
    }

    private static void Process(VideoPlayer player, int frame)
    {
        player.SendFrameReadyEvents = true;
        player.FrameReady += OnFrameReady;
        player.Frame = frame;
        // Play then pause at once: exactly the asked frame is decoded.
        player.Play();
        player.Pause();
    }

    // A video that cannot be read must not hold up the requests behind it: it gets no thumbnail.
    private static void OnError(VideoPlayer player, string message)
    {
        if (!processInProgress) return;
        Log.Warning("Thumbnail not made: " + message);
        Finish(player, null);
    }

    private static void OnFrameReady(VideoPlayer player, long frame)
    {
        Sprite? sprite = null;
        if (player.Texture is Texture2D source)
        {
            var copy = new Texture2D(source.Width, source.Height) { Name = "Thumbnail" };
            copy.SetPixels32(source.GetPixels32());
            copy.Apply();
            sprite = new Sprite(copy, new Rect(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f), 100f);
        }
        Finish(player, sprite);
    }

    private static void Finish(VideoPlayer player, Sprite? sprite)
    {
        player.SendFrameReadyEvents = false;
        player.FrameReady -= OnFrameReady;
        // The worker keeps no decoder running between requests.
        player.Stop();
        var callback = thumbNailCreatedCallback;
        thumbNailCreatedCallback = null;
        if (sprite != null)
        {
            try { callback?.Invoke(sprite); }
            catch (Exception e) { Log.Error($"Thumbnail callback failed: {e}"); }
        }
        processInProgress = false;
        if (thumbnailQueue.Count > 0) GetThumbnailFromVideo(thumbnailQueue.Dequeue());
    }
}
