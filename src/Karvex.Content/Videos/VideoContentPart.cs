namespace Karvex.Content.Videos;

/// <summary>The experiences' videos: the 360° portal, three ticket videos and the standings highlights.</summary>
internal sealed class VideoContentPart : IContentPart
{
    /// <summary>Folder of the portal and ticket videos.</summary>
    public const string VideoFolder = "/data/videos/";

    /// <summary>The standings highlights where the standings feature looks by default.</summary>
    public const string StandingsHighlights = ContentPaths.Standings + "highlights.mp4";

    // Encoding takes seconds, so one process encodes once and every later build copies the same files:
    // that also keeps repeated builds byte-identical.
    private static readonly Lazy<(string Folder, IReadOnlyList<VideoAsset> Videos)> Encoded = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"karvex-videos-{Environment.ProcessId}-{Guid.NewGuid():N}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        };
        return (folder, VideoContent.BuildAll(folder));
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public string Name => "videos";

    public void Build(ContentOutput output)
    {
        var (folder, videos) = Encoded.Value;
        foreach (var video in videos)
        {
            var name = video.FileName;
            var bytes = File.ReadAllBytes(Path.Combine(folder, name));
            output.WriteFile(VideoFolder + name, bytes);
            // The standings feature looks for its highlights beside the standings picture.
            if (name == VideoContent.StandingsVideo) output.WriteFile(StandingsHighlights, bytes);
        }
    }
}
