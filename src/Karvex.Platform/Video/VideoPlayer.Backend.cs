namespace Karvex.Platform.Video;

public sealed partial class VideoPlayer
{
    /// <summary>How this player opens and decodes its sources; null for <see cref="VideoBackend.Default"/>.</summary>
    public VideoBackend? Backend { get; set; }

    private VideoBackend BackendOrDefault => Backend ?? VideoBackend.Default;
}
