/*
 * Checks the content build from end to end: which files it writes, that its manifest describes
 * them correctly, and when a folder counts as up to date. Most tests build into a BuiltFolder of
 * their own, then damage or edit it and ask ContentBuilder whether a rebuild is needed. The
 * manifest drives both decisions: its version and file entries determine freshness, and its list
 * tells a rebuild which old files it may delete. Rewrite edits the manifest as plain text, so
 * those tests depend on its exact JSON spacing.
 */
using System.Security.Cryptography;

namespace Karvex.Content.Tests;

public sealed class ContentBuilderTests
{
    [Fact]
    public void BuildWritesTheServedLayoutAndAManifestOfIt()
    {
        using var folder = new BuiltFolder();
        var manifest = folder.Build();

        Assert.Equal(ContentBuilder.ContentVersion, manifest.ContentVersion);
        // The expected paths are sorted ordinally but the manifest's are taken as they stand, so
        // this fixes the manifest's order as well as its contents. New content must be added to
        // this list.
        Assert.Equal(
            new[]
            {
                ContentPaths.TestBundle, Module.Scenes.HostScenes.AurexDrivablePath, Module.Driving.DrivableCars.BelvanePath,
                Module.Driving.DrivableCars.CindraPath, ContentPaths.StandingsPicture, ContentPaths.SponsorLogoJpeg, ContentPaths.SponsorLogoPng,
                Videos.VideoContentPart.StandingsHighlights, "/data/videos/portal-360.mp4", "/data/videos/standings-highlights.mp4",
                "/data/videos/ticket-1.mp4", "/data/videos/ticket-2.mp4", "/data/videos/ticket-3.mp4",
                "/data/rooms/living-room", "/data/rooms/office", "/data/rooms/table-top",
                Module.Racing.Content.RacingContent.EssentialBundlePath,
                "/data/3dbundles/tracks/harbor-ridge", "/data/3dbundles/tracks/cedar-flats", "/data/3dbundles/tracks/ironwood", "/data/3dbundles/tracks/sable-bay",
                Module.Host.ARScenesManager.DefaultArvalenCarPath, Module.Host.ARScenesManager.DefaultArvalenBurnoutCarPath,
                Karvex.Content.Pictures.TicketPrintsContent.WhooshSound,
            }.Concat(Module.Scenes.TicketCatalog.Prints.Select(p => Karvex.Content.Pictures.TicketPrintsContent.PrintFolder + p.Name + ".png")).Concat(RacingPicturePaths()).Order(StringComparer.Ordinal),
            manifest.Files.Select(f => f.Path));
        Assert.StartsWith("/data/3dbundles/", ContentPaths.TestBundle);
        Assert.StartsWith("/data/images/ar-standings/", ContentPaths.StandingsPicture);
        foreach (var f in manifest.Files)
        {
            // Size and hash are recomputed from the files on disk; the hash is written as
            // lower-case hex, and upper case would not match.
            var bytes = File.ReadAllBytes(folder.File(f.Path));
            Assert.Equal(f.Bytes, bytes.LongLength);
            Assert.Equal(f.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }
        // Reading the manifest back shows that the saved file carries the same entries as the
        // object Build returned.
        var read = ContentManifest.Read(folder.Path)!;
        Assert.Equal(manifest.Files, read.Files);
        Assert.Contains(folder.Progress, l => l.StartsWith("Building content 1/"));
        Assert.Contains(folder.Progress, l => l.StartsWith($"Content version {ContentBuilder.ContentVersion} built"));
    }

    // A picture per track, a portrait and a badge per opponent, a wordmark per make.
    private static IEnumerable<string> RacingPicturePaths()
    {
        // These paths are derived from the racing content itself, so a new track, opponent or make
        // is expected here automatically.
        var tracks = Module.Racing.Content.RacingContent.CreateTracks().Select(Module.Racing.Content.RacingPictures.Track);
        var racers = Module.Racing.Content.RacingContent.CreateRacers()
            .SelectMany(r => new[] { Module.Racing.Content.RacingPictures.Avatar(r), Module.Racing.Content.RacingPictures.Badge(r) });
        var makes = Module.Racing.Content.RacingContent.CarModelNames.Select(Module.Racing.Content.RacingPictures.MakeName);
        return tracks.Concat(racers).Concat(makes);
    }

    [Fact]
    public void TwoBuildsWriteTheSameBytes()
    {
        using var a = new BuiltFolder();
        using var b = new BuiltFolder();
        // The manifests hold the hash of each file, so equal JSON already means equal content
        // throughout; the bundle is compared directly as well.
        Assert.Equal(a.Build().ToJson(), b.Build().ToJson());
        Assert.Equal(File.ReadAllBytes(a.File(ContentPaths.TestBundle)), File.ReadAllBytes(b.File(ContentPaths.TestBundle)));
    }

    /// <summary>
    /// Each row gives a label, a change made to a freshly built folder, and whether the folder
    /// should still count as up to date. A newer version, 999, is accepted while 0 is not, so the
    /// version check is a minimum and not an equality.
    /// </summary>
    public static TheoryData<string, Action<BuiltFolder>, bool> Freshness => new()
    {
        { "fresh build", _ => { }, true },
        { "file missing", f => File.Delete(f.File(ContentPaths.StandingsPicture)), false },
        { "file cut short", f => File.WriteAllBytes(f.File(ContentPaths.TestBundle), [1, 2, 3]), false },
        { "older content version", f => Rewrite(f, m => m.Replace($"\"contentVersion\": {ContentBuilder.ContentVersion}", "\"contentVersion\": 0")), false },
        { "newer content version", f => Rewrite(f, m => m.Replace($"\"contentVersion\": {ContentBuilder.ContentVersion}", "\"contentVersion\": 999")), true },
        { "manifest unreadable", f => Rewrite(f, _ => "{ not json"), false },
        { "manifest missing", f => File.Delete(f.File(ContentPaths.Manifest)), false },
    };

    /// <summary>
    /// BuildIfNeeded returns whether it built, which must be the opposite of the freshness just
    /// reported. Whatever the damage was, the folder has to be up to date afterwards, even when the
    /// manifest is missing or unreadable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Freshness))]
    public void AFolderIsUpToDateOnlyWhenItsManifestAndFilesMatch(string _, Action<BuiltFolder> change, bool upToDate)
    {
        using var folder = new BuiltFolder();
        folder.Build();
        change(folder);
        Assert.Equal(upToDate, ContentBuilder.IsUpToDate(folder.Path));
        Assert.Equal(!upToDate, ContentBuilder.BuildIfNeeded(folder.Path));
        Assert.True(ContentBuilder.IsUpToDate(folder.Path));
    }

    [Fact]
    public void EmptyFolderIsBuiltWhenNeeded()
    {
        using var folder = new BuiltFolder();
        Assert.False(ContentBuilder.IsUpToDate(folder.Path));
        Assert.True(ContentBuilder.BuildIfNeeded(folder.Path, folder.Progress.Add));
        Assert.NotEmpty(folder.Progress);
        // A second call right after the build returns false, as there is nothing left to do.
        Assert.False(ContentBuilder.BuildIfNeeded(folder.Path));
    }

    [Fact]
    public void RebuildRemovesFilesTheBuildNoLongerMakesAndLeavesOthersAlone()
    {
        using var folder = new BuiltFolder();
        folder.Build();
        // A file left by an earlier build. It counts as one only because it is added to the
        // manifest below; the notes file is not listed there and so must survive.
        var strayOfOldBuild = "/data/3dbundles/retired/Android/oldbundle";
        // The replacement turns the bundle's path into 3dbundles/notes.txt. If TestBundle stopped
        // containing that text, the path would stay unchanged and "mine" would be written over the
        // bundle.
        File.WriteAllText(folder.File(ContentPaths.TestBundle).Replace("test/Android/testbundle", "notes.txt"), "mine");
        Directory.CreateDirectory(Path.GetDirectoryName(folder.File(strayOfOldBuild))!);
        File.WriteAllText(folder.File(strayOfOldBuild), "old");
        // Puts the stray at the head of the file list. Its size of 3 matches "old", while the hash
        // does not match the contents, and the file must be removed all the same.
        Rewrite(folder, m => m.Replace("\"files\": [", $"\"files\": [{{\"path\": \"{strayOfOldBuild}\", \"bytes\": 3, \"sha256\": \"00\"}},"));

        folder.Build();

        Assert.False(File.Exists(folder.File(strayOfOldBuild)));
        Assert.True(File.Exists(folder.File("/data/3dbundles/notes.txt")));
    }

    /// <summary>
    /// The rejected forms are a path without a leading slash, one that climbs out through "..", and
    /// one with a backslash.
    /// </summary>
    [Theory]
    [InlineData("data/x")]
    [InlineData("/data/../../etc/passwd")]
    [InlineData("/data\\x")]
    public void ContentPathsMustStayInsideTheFolder(string path)
    {
        Assert.Throws<ArgumentException>(() => ContentPaths.FileOf("/tmp/content", path));
    }

    [Fact]
    public void CommandLineBuildsIntoTheOutFolderAndRefusesOtherArguments()
    {
        using var folder = new BuiltFolder();
        // Exit code 0 means the build succeeded, and 2 that the arguments were refused: none at
        // all, a missing --out, or an unknown command.
        Assert.Equal(0, Program.Main(["build", "--out", folder.Path]));
        Assert.True(ContentBuilder.IsUpToDate(folder.Path));
        Assert.Equal(2, Program.Main([]));
        Assert.Equal(2, Program.Main(["build"]));
        Assert.Equal(2, Program.Main(["serve", "--out", folder.Path]));
    }

    /// <summary>
    /// Replaces the manifest's text with the result of the callback. A string.Replace that finds no
    /// match changes nothing, so a new manifest layout would leave such a test working on an
    /// unedited file.
    /// </summary>
    private static void Rewrite(BuiltFolder folder, Func<string, string> change)
    {
        var file = folder.File(ContentPaths.Manifest);
        File.WriteAllText(file, change(File.ReadAllText(file)));
    }
}
