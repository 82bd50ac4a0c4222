/*
 * Exercises the share screen with a picture, a recording and missing files. ShowScreen opens it
 * and pauses game time and audio; Share hands a file to the share sheet, Save copies into the
 * album, and Close resumes the game and removes the temporary files. Writing an image, saving and
 * finishing a recording can take several frames, so the tests use StepUntil before they look at
 * the outcome. CaptureTestKit holds the shared state: the screen, its panels, the folders, the
 * sheet's history and the message text.
 */
using Karvex.Module.Capture;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Capture;

[Collection("Engine")]
public sealed class ScreenshotSharingScreenTests : IDisposable
{
    private readonly CaptureTestKit _k = new();

    public void Dispose() => _k.Dispose();

    private static Texture2D Picture()
    {
        // 8 by 6 pixels, which is where the 48 entries of the fill come from.
        var tex = new Texture2D(8, 6, TextureFormat.RGB24);
        tex.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 40, 255), 48).ToArray());
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Reduces the recorded trackBrazeAnalytics calls to their first argument, the event name, in
    /// call order. It is evaluated anew on each read, so it includes calls made since the last one.
    /// </summary>
    private string[] BrazeEvents => _k.Calls.Where(c => c.Method == "trackBrazeAnalytics").Select(c => c.Args[0]!).ToArray();

    [Fact]
    public void A_screenshot_pauses_the_game_and_two_shares_write_two_images_that_close_removes()
    {
        var tex = Picture();
        _k.Sharing.ShowScreen(tex);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioSystem.Current.ListenerPaused);
        Assert.True(_k.Content.ActiveSelf);
        Assert.False(_k.DrivingUi.ActiveSelf);
        Assert.False(_k.VideoControls.ActiveSelf);
        Assert.Same(tex, _k.Sharing.rawImage!.Texture);

        // Both shares are started before a frame passes, so two writes are pending together and
        // must not end up in the same file.
        _k.Sharing.Share();
        _k.Sharing.Share();
        Assert.True(_k.StepUntil(() => _k.Sheet.History.Count == 2));
        // Copied, because Close empties tempImagePaths and the paths are still needed to see that
        // the files are gone.
        var paths = _k.Sharing.tempImagePaths.ToArray();
        Assert.Equal(2, paths.Distinct().Count());
        // The two images are written on workers, so the sheets may open in either order; each shows one of the files.
        Assert.Equal(paths.OrderBy(p => p), _k.Sheet.History.Select(s => Assert.Single(s.Files).Path).OrderBy(p => p));
        foreach (var share in _k.Sheet.History)
        {
            var (path, mime) = Assert.Single(share.Files);
            Assert.Equal("image/jpeg", mime);
            Assert.Equal(("Karvex", "Karvex"), (share.Text, share.Title));
            Assert.StartsWith(_k.Folders.Data, path);
            // A JPEG file: it starts with the image marker.
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(path)[..2]);
        }
        Assert.Equal(new[] { "Shared AR Burnout Image", "Shared AR Burnout Image" }, BrazeEvents);

        _k.Sharing.Close();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioSystem.Current.ListenerPaused);
        Assert.True(_k.DrivingUi.ActiveSelf);
        Assert.False(_k.Content.ActiveSelf);
        Assert.All(paths, p => Assert.False(File.Exists(p)));
        Assert.Empty(_k.Sharing.tempImagePaths);
        // The texture's destruction is checked after a frame, unlike the files, which are gone as
        // soon as Close returns.
        _k.T.Frames(1);
        Assert.True(tex.IsDestroyed);
    }

    [Fact]
    public void A_saved_screenshot_lands_in_the_album_with_its_message()
    {
        _k.Sharing.ShowScreen(Picture());
        _k.Sharing.Save();
        Assert.True(_k.StepUntil(() => _k.MessageText.Length > 0));
        Assert.Equal("Saved into the Karvex album in the Gallery", _k.MessageText);
        var saved = Assert.Single(Directory.GetFiles(_k.Album));
        Assert.EndsWith(".jpg", saved);
        Assert.Contains(_k.T.Logs.Texts, l => l == "Saved to: " + saved + " success: True will not share");
    }

    [Fact]
    public void Saving_without_an_image_says_so()
    {
        _k.Sharing.ShowScreen(Picture());
        // The screen keeps its reference, but a destroyed texture counts as no image. The message
        // comes inside the Save call, so no stepping is needed.
        EngineObject.DestroyImmediate(_k.Sharing.tex);
        _k.Sharing.Save();
        Assert.Equal("Tried to save an empty image", _k.MessageText);
        Assert.True(_k.T.Logs.Contains(LogLevel.Error, "Tried to save an empty image"));
    }

    [Fact]
    public void A_saved_recording_stays_in_the_gallery_while_close_removes_the_recording()
    {
        var path = _k.RecordAndShow();
        Assert.True(_k.VideoControls.ActiveSelf);
        Assert.True(_k.Sharing.saveButton!.Interactable);
        _k.Sharing.Save();
        Assert.True(_k.StepUntil(() => _k.MessageText.Length > 0));
        Assert.Equal("Video saved into Gallery", _k.MessageText);
        var saved = Path.Combine(_k.Album, Path.GetFileName(path));
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(saved));

        // Close deletes the recording itself; the album holds a separate file of the same name,
        // which must survive.
        _k.Sharing.Close();
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public void Without_the_preview_a_recording_has_no_preview_controls_but_saves_and_shares()
    {
        // Set before RecordAndShow, so the screen opens with the preview already off.
        _k.Sharing.useVideoPreview = false;
        var path = _k.RecordAndShow();
        Assert.False(_k.VideoControls.ActiveSelf);
        _k.Sharing.Share();
        // The sheet is there without stepping: a recording is already a file, whereas a screenshot
        // first has to be written.
        var share = Assert.Single(_k.Sheet.History);
        Assert.Equal((path, "video/mp4"), share.Files[0]);
        Assert.Equal(new[] { "Shared AR Burnout Video" }, BrazeEvents);
        _k.Sharing.Save();
        Assert.True(_k.StepUntil(() => File.Exists(Path.Combine(_k.Album, Path.GetFileName(path)))));
    }

    /// <summary>
    /// Null and empty paths share one log line; a path that names no file gets another, which
    /// quotes it.
    /// </summary>
    public static TheoryData<string?, string> BadVideos => new()
    {
        { null, "Tried to share a video, but the video path was null or empty" },
        { "", "Tried to share a video, but the video path was null or empty" },
        { "/nowhere/clip.mp4", "Tried to share a video with path: /nowhere/clip.mp4 , but there was no file with this path" },
    };

    [Theory]
    [MemberData(nameof(BadVideos))]
    public void Sharing_a_missing_recording_logs_and_shows_a_problem(string? path, string log)
    {
        _k.Sharing.useVideoPreview = false;
        _k.Sharing.ShowScreen(path!);
        // Assigned after ShowScreen as well, so that Share meets exactly the path under test.
        _k.Sharing.videoPath = path;
        _k.Sharing.Share();
        Assert.Empty(_k.Sheet.History);
        Assert.Equal("There was a problem sharing your video", _k.MessageText);
        Assert.True(_k.T.Logs.Contains(LogLevel.Error, log));

        _k.Sharing.Save();
        Assert.True(_k.StepUntil(() => _k.MessageText == "There was a problem saving your video"));
    }

    [Fact]
    public void While_a_recording_is_written_save_and_share_wait_and_a_close_deletes_it_once_written()
    {
        _k.Recorder.StartRecording(null);
        _k.T.Seconds(0.5f);
        _k.Recorder.StopRecording();
        // The path is known as soon as the recording stops, while the file is still being
        // finished.
        var pending = _k.Capture.LastFilePath!;
        Assert.True(_k.Sharing.IsOpen && _k.Sharing.IsPreparing);
        Assert.True(_k.Preparing.ActiveSelf);
        Assert.False(_k.Sharing.saveButton!.Interactable || _k.Sharing.shareButton!.Interactable);

        _k.Sharing.Close();
        Assert.True(_k.StepUntil(() => !_k.Capture.IsFinalizing));
        // Close came before the file was finished, so its deletion has to wait; two more frames
        // let it run once finalizing has ended.
        _k.T.Frames(2);
        Assert.False(_k.Sharing.IsOpen);
        Assert.False(File.Exists(pending));
        Assert.Equal(1f, Time.TimeScale);
    }
}
