using Karvex.Content.Bundles;
using Karvex.Content.Pictures;

namespace Karvex.Content;

/// <summary>
/// Builds the default content folder, laid out as the content server serves it, deterministically (the same
/// program writes the same bytes). A folder is up to date when its manifest has this content version and every
/// file it lists is there with its size.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Raised by one whenever the built content changes, so older folders are rebuilt.</summary>
    public const int ContentVersion = 8;

    /// <summary>Every part of the default content, in build order.</summary>
    public static IReadOnlyList<IContentPart> Parts { get; } =
    [
        new TestBundleContent(),
        new AurexDrivableContent(),
        StreetDrivableContent.Belvane(),
        StreetDrivableContent.Cindra(),
        new StandingsPictureContent(),
        new SponsorLogoContent(),
        new TicketPrintsContent(),
        new Videos.VideoContentPart(),
        new Rooms.RoomContent(),
        new Racing.RacingEssentialContent(),
        new Racing.TrackContent(),
        new NewCar.NewCarContent(),
        new Racing.RacingPictureContent(),
        new Burnout.BurnoutCarContent(),
    ];

    /// <summary>Builds every part into <paramref name="folder"/> and writes the manifest; files of an older build that are no longer made are removed.</summary>
    public static ContentManifest Build(string folder, Action<string>? progress = null)
    {
        Directory.CreateDirectory(folder);
        var previous = ContentManifest.Read(folder);
        var manifestFile = ContentPaths.FileOf(folder, ContentPaths.Manifest);
        if (File.Exists(manifestFile)) File.Delete(manifestFile);

        var output = new ContentOutput(folder);
        for (var i = 0; i < Parts.Count; i++)
        {
            progress?.Invoke($"Building content {i + 1}/{Parts.Count}: {Parts[i].Name}");
            Parts[i].Build(output);
        }
        var made = output.Files.Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var old in previous?.Files ?? [])
            if (!made.Contains(old.Path) && File.Exists(ContentPaths.FileOf(folder, old.Path))) File.Delete(ContentPaths.FileOf(folder, old.Path));

        var manifest = new ContentManifest(ContentVersion, output.Files.ToList());
        File.WriteAllText(manifestFile, manifest.ToJson());
        progress?.Invoke($"Content version {ContentVersion} built: {manifest.Files.Count} files in {Path.GetFullPath(folder)}");
        return manifest;
    }

    /// <summary>True when <paramref name="folder"/> holds a complete build of this content version (or a newer one).</summary>
    public static bool IsUpToDate(string folder)
    {
        if (ContentManifest.Read(folder) is not { } manifest || manifest.ContentVersion < ContentVersion) return false;
        foreach (var f in manifest.Files)
        {
            var file = new FileInfo(ContentPaths.FileOf(folder, f.Path));
            if (!file.Exists || file.Length != f.Bytes) return false;
        }
        return true;
    }

    /// <summary>Builds the folder unless it is up to date; true when it built.</summary>
    public static bool BuildIfNeeded(string folder, Action<string>? progress = null)
    {
        if (IsUpToDate(folder)) return false;
        Build(folder, progress);
        return true;
    }
}
