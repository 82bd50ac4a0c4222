using Karvex.Platform.Core;

namespace Karvex.Platform.Device;

/// <summary>How a share sheet ended.</summary>
public enum ShareResult
{
    /// <summary>Closed without knowing whether something was shared.</summary>
    Unknown,
    /// <summary>The user picked an action.</summary>
    Shared,
    /// <summary>The user dismissed the sheet.</summary>
    NotShared,
}

/// <summary>What the desktop does for the sheet's actions: open a folder in the file manager and put text on the clipboard.</summary>
public interface IShareBackend
{
    /// <summary>Opens a folder in the desktop's file manager; false when there is none.</summary>
    bool OpenFolder(string folder);

    /// <summary>Puts text on the clipboard; false when there is no clipboard.</summary>
    bool CopyText(string text);
}

/// <summary>One share: files with their MIME kinds, a message, a subject and a dialog title.</summary>
public sealed class ShareRequest
{
    private readonly List<(string Path, string Mime)> _files = new();
    private Action<ShareResult, string?>? _callback;

    /// <summary>The files to share.</summary>
    public IReadOnlyList<(string Path, string Mime)> Files => _files;

    /// <summary>The message text.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The subject (for mail targets).</summary>
    public string Subject { get; private set; } = "";

    /// <summary>The sheet's title.</summary>
    public string Title { get; private set; } = "";

    /// <summary>Adds a file; without a MIME kind it is guessed from the extension.</summary>
    public ShareRequest AddFile(string path, string? mime = null)
    {
        _files.Add((path, mime ?? GuessMime(path)));
        return this;
    }

    /// <summary>Sets the message.</summary>
    public ShareRequest SetText(string text)
    {
        Text = text ?? "";
        return this;
    }

    /// <summary>Sets the subject.</summary>
    public ShareRequest SetSubject(string subject)
    {
        Subject = subject ?? "";
        return this;
    }

    /// <summary>Sets the sheet's title.</summary>
    public ShareRequest SetTitle(string title)
    {
        Title = title ?? "";
        return this;
    }

    /// <summary>Called with the result and the chosen action when the sheet closes.</summary>
    public ShareRequest SetCallback(Action<ShareResult, string?> callback)
    {
        _callback = callback;
        return this;
    }

    /// <summary>Opens the sheet over the phone screen.</summary>
    public void Share() => ShareSheet.For(Engine.Require()).Open(this);

    /// <summary>"image", "video" or the MIME kind's first part of the first file.</summary>
    public string Kind => _files.Count == 0 ? "text" : _files[0].Mime.Split('/')[0];

    internal void Finish(ShareResult result, string? action)
    {
        try { _callback?.Invoke(result, action); }
        catch (Exception e) { Log.Error($"Share callback failed: {e}"); }
    }

    private static string GuessMime(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        _ => "application/octet-stream",
    };
}

/// <summary>The share sheet of the simulated phone: at most one open; the desktop draws it and offers its actions.</summary>
public sealed class ShareSheet
{
    private ShareSheet() { }

    /// <summary>The sheet of an engine.</summary>
    public static ShareSheet For(Engine engine) => engine.GetOrAddService(_ => new ShareSheet());

    /// <summary>The desktop actions; null has none (headless).</summary>
    public IShareBackend? Backend { get; set; }

    /// <summary>The share on show, or null.</summary>
    public ShareRequest? Current { get; private set; }

    /// <summary>Every share opened so far.</summary>
    public List<ShareRequest> History { get; } = new();

    /// <summary>The outcome of the last action, shown on the sheet ("Path copied").</summary>
    public string? ActionMessage { get; private set; }

    /// <summary>Raised when a sheet opens.</summary>
    public event Action<ShareRequest>? Opened;

    /// <summary>Opens a sheet; one already open is dismissed first.</summary>
    public void Open(ShareRequest request)
    {
        if (Current != null) Close(ShareResult.NotShared);
        Current = request;
        ActionMessage = null;
        History.Add(request);
        Opened?.Invoke(request);
    }

    /// <summary>The "Open folder" action: shows the first file's folder in the file manager.</summary>
    public bool OpenFolder()
    {
        if (Current is not { Files.Count: > 0 } share) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(share.Files[0].Path)) ?? "";
        var ok = Backend?.OpenFolder(folder) ?? false;
        ActionMessage = ok ? "Opened " + folder : "No file manager available";
        if (ok) Close(ShareResult.Shared, "open-folder");
        return ok;
    }

    /// <summary>The "Copy path" action: puts the first file's full path on the clipboard.</summary>
    public bool CopyPath()
    {
        if (Current is not { Files.Count: > 0 } share) return false;
        var path = Path.GetFullPath(share.Files[0].Path);
        var ok = Backend?.CopyText(path) ?? false;
        ActionMessage = ok ? "Path copied" : "No clipboard available";
        if (ok) Close(ShareResult.Shared, "copy-path");
        return ok;
    }

    /// <summary>Closes the sheet with a result.</summary>
    public void Close(ShareResult result = ShareResult.NotShared, string? action = null)
    {
        var share = Current;
        if (share == null) return;
        Current = null;
        share.Finish(result, action);
    }
}
