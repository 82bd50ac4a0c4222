using System.Collections;
using Karvex.Module.Host;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Capture;

/// <summary>
/// The share screen over the paused game: a screenshot or a recording's preview, saved into the "Karvex" album or
/// shared through the share sheet; closing resumes the game and removes the files written for it.
/// </summary>
public sealed class ScreenshotSharingScreen : Behaviour
{
    /// <summary>What is on show.</summary>
    public enum Shareable
    {
        /// <summary>A screenshot.</summary>
        Screenshot = 0,
        /// <summary>A screen recording.</summary>
        Video = 1,
    }

    /// <summary>The gallery album and the share sheet's texts.</summary>
    public const string Album = "Karvex";

    /// <summary>How long every message shows.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>Message and log line of a save without an image.</summary>
    public const string EmptyImageText = "Tried to save an empty image";

    /// <summary>A screenshot was saved.</summary>
    public const string ImageSavedText = "Saved into the Karvex album in the Gallery";

    /// <summary>The gallery refused a screenshot.</summary>
    public const string ImageNotSavedText = "There was a problem saving your picture";

    /// <summary>A recording was saved.</summary>
    public const string VideoSavedText = "Video saved into Gallery";

    /// <summary>The gallery refused a recording.</summary>
    public const string VideoNotSavedText = "There was a problem saving your video";

    /// <summary>A recording could not be shared.</summary>
    public const string VideoNotSharedText = "There was a problem sharing your video";

    /// <summary>The recording could not be written.</summary>
    public const string RecordingFailedText = "Your recording could not be finished";

    /// <summary>The share screen.</summary>
    public SceneObject? content;

    /// <summary>The experience's own controls, hidden while sharing.</summary>
    public SceneObject? drivingUi;

    /// <summary>Shows the screenshot.</summary>
    public RawImage? rawImage;

    /// <summary>Whether recordings get the in-screen preview.</summary>
    public bool useVideoPreview = true;

    /// <summary>The preview player.</summary>
    public VideoPreview? videoPreview;

    /// <summary>The preview's controls, shown only for a previewed recording.</summary>
    public SceneObject? videoControls;

    /// <summary>Confirmation and error texts.</summary>
    public FadingMessage? messagePanel;

    /// <summary>Supplies file names for images.</summary>
    public ScreenshotTool? screenshotTool;

    /// <summary>Shown while a stopped recording is still being written.</summary>
    public SceneObject? preparingUi;

    /// <summary>Save and share buttons, off while a recording is being written.</summary>
    public Selectable? saveButton;

    /// <summary>See <see cref="saveButton"/>.</summary>
    public Selectable? shareButton;

    /// <summary>File of the recording on show.</summary>
    public string? videoPath;

    /// <summary>Image files written for sharing, deleted on close.</summary>
    public List<string> tempImagePaths = new();

    /// <summary>The screenshot on show; owned by the screen.</summary>
    public Texture2D? tex;

    /// <summary>What is on show.</summary>
    public Shareable goingToShareThis = Shareable.Screenshot;

    [NonSerialized] private string? _preparingPath;
    [NonSerialized] private readonly HashSet<string> _discardWhenWritten = new();

    /// <summary>True while the screen is open.</summary>
    public bool IsOpen => content != null && content.ActiveSelf;

    /// <summary>True while the recording on show is still being written.</summary>
    public bool IsPreparing => _preparingPath != null;

    /// <summary>Shows a screenshot; the screen takes ownership of the texture.</summary>
    public void ShowScreen(Texture2D texture)
    {
        goingToShareThis = Shareable.Screenshot;
        PauseGame();
        tex = texture;
        if (rawImage != null)
        {
            rawImage.Texture = texture;
            rawImage.SceneObject.SetActive(true);
        }
        if (videoPreview != null) videoPreview.SceneObject.SetActive(false);
        SetPreparing(null);
        content?.SetActive(true);
        drivingUi?.SetActive(false);
        videoControls?.SetActive(false);
    }

    /// <summary>Opens the screen for a recording whose file at <paramref name="pendingPath"/> is still being written.</summary>
    public void ShowPreparing(string pendingPath)
    {
        goingToShareThis = Shareable.Video;
        videoPath = null;
        PauseGame();
        if (rawImage != null) rawImage.SceneObject.SetActive(false);
        if (videoPreview != null) videoPreview.SceneObject.SetActive(false);
        videoControls?.SetActive(false);
        SetPreparing(pendingPath);
        content?.SetActive(true);
        drivingUi?.SetActive(false);
    }

    /// <summary>Shows a finished recording; one whose screen was closed while it was written is deleted instead.</summary>
    public void ShowScreen(string path)
    {
        if (_discardWhenWritten.Remove(path))
        {
            DeleteFile(path);
            return;
        }
        goingToShareThis = Shareable.Video;
        videoPath = path;
        PauseGame();
        SetPreparing(null);
        if (rawImage != null) rawImage.SceneObject.SetActive(false);
        if (videoPreview != null) videoPreview.SceneObject.SetActive(useVideoPreview);
        if (useVideoPreview) videoPreview?.SetUp(path);
        videoControls?.SetActive(useVideoPreview);
        content?.SetActive(true);
        drivingUi?.SetActive(false);
    }

    /// <summary>The recording at <paramref name="path"/> could not be written: the screen says so.</summary>
    public void RecordingFailed(string path)
    {
        if (_discardWhenWritten.Remove(path)) return;
        if (_preparingPath != path) return;
        preparingUi?.SetActive(false);
        messagePanel?.ShowMessage(RecordingFailedText, MessageSeconds);
    }

    /// <summary>Saves what is on show into the gallery.</summary>
    public void Save()
    {
        if (goingToShareThis == Shareable.Video) SaveVideo();
        else SaveScreenshot();
    }

    /// <summary>Shares what is on show.</summary>
    public void Share()
    {
        if (goingToShareThis == Shareable.Video) ShareVideo();
        else ShareScreenshot();
    }

    /// <summary>Leaves the share screen: the game resumes and the files written for sharing are removed.</summary>
    public void Close()
    {
        Time.TimeScale = 1f;
        AudioSystem.Current.ListenerPaused = false;
        videoPreview?.player?.Stop();
        drivingUi?.SetActive(true);
        content?.SetActive(false);
        if (tex != null)
        {
            Destroy(tex);
            tex = null;
        }
        if (_preparingPath != null) _discardWhenWritten.Add(_preparingPath);
        SetPreparing(null);
        if (!string.IsNullOrEmpty(videoPath)) DeleteFile(videoPath);
        foreach (var p in tempImagePaths)
            if (!string.IsNullOrEmpty(p)) DeleteFile(p);
        tempImagePaths.Clear();
    }

    private void SaveScreenshot()
    {
        if (tex == null || tex.IsDestroyed)
        {
            Log.Error(EmptyImageText);
            messagePanel?.ShowMessage(EmptyImageText, MessageSeconds);
            return;
        }
        Gallery.SaveImageToGallery(tex, Album, NewImageName(), (success, path) =>
        {
            Log.Info("Saved to: " + path + " success: " + success + " will not share");
            messagePanel?.ShowMessage(success ? ImageSavedText : ImageNotSavedText, MessageSeconds);
        });
    }

    private void SaveVideo()
    {
        var path = videoPath ?? "";
        Gallery.SaveVideoToGallery(path, Album, Path.GetFileName(path), (success, _) =>
            messagePanel?.ShowMessage(success ? VideoSavedText : VideoNotSavedText, MessageSeconds));
    }

    private void ShareScreenshot()
    {
        DrivingAnalyticsMethodCalls.Instance?.SharedARBurnoutImage();
        if (tex == null || tex.IsDestroyed) return;
        var path = Path.Combine(PersistentDataFolder(), NewImageName());
        tempImagePaths.Add(path);
        // Pixels are copied now; encoding and writing run off the frame.
        var pixels = ImageFiles.TopDown(tex);
        var (w, h) = (tex.Width, tex.Height);
        var write = Task.Run(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, ImageFiles.Encode(pixels, w, h, jpg: true, ImageFiles.DefaultJpgQuality));
        });
        StartRoutine(ShareWhenWritten(write, path));
    }

    private IEnumerator ShareWhenWritten(Task write, string path)
    {
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.IsFaulted)
        {
            Log.Error("Could not write the image to share: " + write.Exception?.GetBaseException().Message);
            yield break;
        }
        new ShareRequest().AddFile(path, "image/jpeg").SetText(Album).SetTitle(Album).Share();
    }

    private void ShareVideo()
    {
        DrivingAnalyticsMethodCalls.Instance?.SharedARBurnoutVideo();
        if (string.IsNullOrEmpty(videoPath))
        {
            Log.Error("Tried to share a video, but the video path was null or empty");
            messagePanel?.ShowMessage(VideoNotSharedText, MessageSeconds);
        }
        else if (File.Exists(videoPath))
        {
            new ShareRequest().AddFile(videoPath, "video/mp4").SetText(Album).SetTitle(Album).Share();
        }
        else
        {
            Log.Error("Tried to share a video with path: " + videoPath + " , but there was no file with this path");
            messagePanel?.ShowMessage(VideoNotSharedText, MessageSeconds);
        }
    }

    private void SetPreparing(string? path)
    {
        _preparingPath = path;
        preparingUi?.SetActive(path != null);
        if (saveButton != null) saveButton.Interactable = path == null;
        if (shareButton != null) shareButton.Interactable = path == null;
    }

    private static void PauseGame()
    {
        Time.TimeScale = 0f;
        AudioSystem.Current.ListenerPaused = true;
    }

    private string NewImageName() => screenshotTool != null ? screenshotTool.GetFileName(0) : "Karvex_" + Guid.NewGuid().ToString("N") + ".jpg";

    private static string PersistentDataFolder() => (Engine.Current?.GetService<DataFolders>() ?? DataFolders.FromEnvironment()).Data;

    private static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
