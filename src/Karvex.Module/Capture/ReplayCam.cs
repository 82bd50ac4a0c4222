using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Module.Capture;

/// <summary>
/// Between a record button and the movie capture: starts and stops the capture and hands the finished file to the
/// share screen. The file is finished on a worker, so a stop never holds up the game: the share screen waits for it.
/// </summary>
public sealed class ReplayCam : Behaviour
{
    /// <summary>The movie capture.</summary>
    public MovieCapture? capture;

    /// <summary>Where recordings are shown.</summary>
    public ScreenshotSharingScreen? sharingScreen;

    [NonSerialized] private MovieCapture? _subscribed;
    [NonSerialized] private readonly HashSet<string> _awaited = new();

    /// <inheritdoc />
    protected override void Start() => Subscribe();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_subscribed == null) return;
        _subscribed.CaptureCompleted -= OnCompleted;
        _subscribed.CaptureFailed -= OnFailed;
        _subscribed = null;
    }

    /// <summary>Stops and shares when capturing (or paused), otherwise starts.</summary>
    public void PlayStop(Action? startCallback)
    {
        if (capture != null && (capture.IsCapturing || capture.IsPaused)) StopRecording();
        else StartRecording(startCallback);
    }

    /// <summary>Starts the capture, then calls <paramref name="startCallback"/> if it started.</summary>
    public void StartRecording(Action? startCallback)
    {
        if (capture == null)
        {
            Log.Warning("ReplayCam has no movie capture to record with");
            return;
        }
        Subscribe();
        if (!capture.StartCapture()) return;
        startCallback?.Invoke();
    }

    /// <summary>Stops the capture and opens the share screen; it shows the file once it is written. Only the first stop counts.</summary>
    public void StopRecording()
    {
        if (capture == null || !capture.IsCapturing) return;
        // Nothing is skipped or deleted; only the wait for the file moves off the frame.
        capture.StopCapture(skipPendingFrames: false, ignorePendingFileWrites: true, deleteCapture: false);
        var path = capture.LastFilePath;
        if (path == null) return;
        _awaited.Add(path);
        sharingScreen?.ShowPreparing(path);
    }

    /// <summary>Opens the share screen with a recording.</summary>
    public void GoToSharing(string path) => sharingScreen?.ShowScreen(path);

    /// <summary>Stops the capture without opening the share screen; its file is thrown away.</summary>
    public void CancelRecording() => capture?.CancelCapture();

    private void Subscribe()
    {
        if (capture == null || ReferenceEquals(capture, _subscribed)) return;
        OnDestroy();
        capture.CaptureCompleted += OnCompleted;
        capture.CaptureFailed += OnFailed;
        _subscribed = capture;
    }

    private void OnCompleted(string path)
    {
        if (_awaited.Remove(path)) GoToSharing(path);
    }

    private void OnFailed(string path)
    {
        if (_awaited.Remove(path)) sharingScreen?.RecordingFailed(path);
    }
}
