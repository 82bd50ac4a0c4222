/*
 * Checks the share sheet and the file names made by ScreenshotTool. A ShareRequest opens a sheet
 * on the engine's ShareSheet, whose actions go to a backend; a fake one stands in here to record
 * folders and copied text. Closing a sheet, by an action or by a newer request, reports the
 * outcome to the callback of the request that opened it. The name tests fix the clock so that the
 * dates are predictable.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Platform.Tests.Device;

[Collection("Engine")]
public sealed class ShareAndNamesTests
{
    private sealed class FakeDesktop : IShareBackend
    {
        /// <summary>
        /// Decides both whether a folder is recorded and what OpenFolder returns, so a refused
        /// request leaves no trace in Opened.
        /// </summary>
        public bool HasFileManager = true;
        public List<string> Opened = new();
        public List<string> Copied = new();
        public bool OpenFolder(string folder)
        {
            if (HasFileManager) Opened.Add(folder);
            return HasFileManager;
        }
        public bool CopyText(string text)
        {
            Copied.Add(text);
            return true;
        }
    }

    [Fact]
    public void The_sheet_names_the_file_and_its_actions_reach_the_desktop()
    {
        using var t = new TestEngine();
        var sheet = ShareSheet.For(t.Engine);
        var desktop = new FakeDesktop { HasFileManager = false };
        sheet.Backend = desktop;
        var results = new List<(ShareResult, string?)>();

        new ShareRequest().AddFile("/tmp/album/clip.mp4").SetText("Karvex").SetTitle("Karvex")
            .SetCallback((r, a) => results.Add((r, a))).Share();
        var open = sheet.Current!;
        // The request never states a kind or media type; both follow from the .mp4 extension, just
        // as .jpg gives "image" further down.
        Assert.Equal(("video", "Karvex", "Karvex"), (open.Kind, open.Text, open.Title));
        Assert.Equal(("/tmp/album/clip.mp4", "video/mp4"), open.Files[0]);

        // Without a file manager the sheet stays and says so; copying the path closes it as shared.
        Assert.False(sheet.OpenFolder());
        Assert.Equal("No file manager available", sheet.ActionMessage);
        Assert.Same(open, sheet.Current);
        Assert.True(sheet.CopyPath());
        Assert.Null(sheet.Current);
        Assert.Equal(new[] { "/tmp/album/clip.mp4" }, desktop.Copied);
        Assert.Equal(new[] { (ShareResult.Shared, (string?)"copy-path") }, results);

        desktop.HasFileManager = true;
        new ShareRequest().AddFile("/tmp/album/shot.jpg").Share();
        Assert.Equal("image", sheet.Current!.Kind);
        Assert.True(sheet.OpenFolder());
        // The desktop receives the folder that holds the file, not the path of the file.
        Assert.Equal(new[] { "/tmp/album" }, desktop.Opened);
        Assert.Equal(2, sheet.History.Count);
    }

    [Fact]
    public void A_second_share_dismisses_the_first()
    {
        using var t = new TestEngine();
        var results = new List<ShareResult>();
        // Only the first request has a callback, so the single NotShared must come from its
        // dismissal.
        new ShareRequest().AddFile("a.png").SetCallback((r, _) => results.Add(r)).Share();
        new ShareRequest().AddFile("b.png").Share();
        Assert.Equal(new[] { ShareResult.NotShared }, results);
        Assert.Equal("b.png", ShareSheet.For(t.Engine).Current!.Files[0].Path);
    }

    /// <summary>
    /// The counter grows with each call and is padded to three digits unless a format such as
    /// {counter:0} is given. Without a counter the same name comes back twice. The extension works
    /// with or without its dot, an empty one adds nothing, and a slash in the pattern becomes an
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("Karvex_{date}_{time}_{counter}", "jpg", "Karvex_20240305_140709_001.jpg", "Karvex_20240305_140709_002.jpg")]
    [InlineData("shot-{camera}-{date:yyyy-MM-dd}", ".png", "shot-0-2024-03-05.png", "shot-0-2024-03-05.png")]
    [InlineData("a/b-{counter:0}", "", "a_b-1", "a_b-2")]
    public void Screenshot_names_follow_the_pattern_and_extension(string pattern, string ext, string first, string second)
    {
        using var t = new TestEngine();
        var tool = new SceneObject("Shots").AddComponent<ScreenshotTool>();
        tool.FileNamePattern = pattern;
        tool.Extension = ext;
        tool.Now = () => new DateTime(2024, 3, 5, 14, 7, 9);
        Assert.Equal(first, tool.GetFileName(0));
        Assert.Equal(second, tool.GetFileName(0));
    }
}
