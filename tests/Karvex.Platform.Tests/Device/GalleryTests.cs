/*
 * Saves textures and video files through Gallery into a temporary folder and checks the files that
 * arrive there. Each test starts an engine and points its DataFolders service at the folder before
 * saving, so the pictures end up under "pictures" in that folder. A save returns an operation that
 * Await steps to its end, and its result is then compared with the files on disk and, where one
 * was given, with the callback.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;
using Karvex.Platform.Tests.Storage;

namespace Karvex.Platform.Tests.Device;

[Collection("Engine")]
public sealed class GalleryTests
{
    private static Texture2D Checker()
    {
        // Row y = 0 is red and the three rows above it are blue. The two colours make a flipped
        // image visible, since y = 0 is the bottom of the texture.
        var tex = new Texture2D(8, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 8; x++)
            tex.SetPixel(x, y, y == 0 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
        tex.Apply();
        return tex;
    }

    private static (bool Ok, string? Path) Await(TestEngine t, GallerySaveOperation op)
    {
        // Stepping lets the engine report the result, and the short sleep gives the work real time
        // to finish. After 500 rounds, at least about a second of sleeping, the wait gives up and
        // the assert fails instead of hanging.
        for (var i = 0; i < 500 && !op.IsDone; i++)
        {
            t.Step();
            Thread.Sleep(2);
        }
        Assert.True(op.IsDone, "the save never reported back");
        return (op.Success, op.StoredPath);
    }

    /// <summary>
    /// The expected bytes are the opening signatures of PNG and JPEG, so the test looks at the real
    /// encoding and not just at the file extension.
    /// </summary>
    [Theory]
    [InlineData("shot.png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })]
    [InlineData("shot.jpg", new byte[] { 0xFF, 0xD8, 0xFF })]
    public void A_texture_is_saved_into_the_album_in_the_format_its_name_asks(string name, byte[] magic)
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        t.Engine.SetService(DataFolders.Under(dir.Path));
        var calls = new List<(bool, string?)>();

        var first = Await(t, Gallery.SaveImageToGallery(Checker(), Gallery.DefaultAlbum, name, (ok, p) => calls.Add((ok, p))));
        var second = Await(t, Gallery.SaveImageToGallery(Checker(), Gallery.DefaultAlbum, name, (ok, p) => calls.Add((ok, p))));

        var album = Path.Combine(dir.Path, "pictures", "Karvex");
        // Each callback must have run once, in order, with the same result as its operation.
        Assert.Equal(new[] { first, second }, calls);
        Assert.True(first.Ok && second.Ok);
        Assert.Equal(Path.Combine(album, name), first.Path);
        // The name is already taken at the second save, so that one gets another path and the
        // first file is kept. Two files in the album confirm it.
        Assert.NotEqual(first.Path, second.Path);
        Assert.Equal(magic, File.ReadAllBytes(first.Path!).Take(magic.Length));
        Assert.Equal(2, Directory.GetFiles(album).Length);
    }

    [Fact]
    public void A_saved_png_keeps_the_top_row_at_the_top()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        t.Engine.SetService(DataFolders.Under(dir.Path));
        var (_, path) = Await(t, Gallery.SaveImageToGallery(Checker(), "Karvex", "rows.png"));
        // Read back with ffmpeg: the first row of the file is the texture's top (blue), the last its bottom (red).
        var raw = Video.TestVideos.RunBytes("ffmpeg", new[] { "-v", "error", "-i", path!, "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1" });
        // 8 by 4 pixels at three bytes each make 96 bytes.
        Assert.Equal(8 * 4 * 3, raw.Length);
        Assert.Equal(new byte[] { 0, 0, 255 }, raw.Take(3));
        // Skipping three rows of 8 pixels, 72 bytes, lands on the first pixel of the last row.
        Assert.Equal(new byte[] { 255, 0, 0 }, raw.Skip(3 * 8 * 3).Take(3));
    }

    [Fact]
    public void A_video_file_is_copied_under_its_name_and_a_missing_one_fails()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        t.Engine.SetService(DataFolders.Under(dir.Path));
        var recording = dir.File("Karvex-Recording-001.mp4");
        File.WriteAllBytes(recording, new byte[] { 1, 2, 3, 4 });

        var (ok, path) = Await(t, Gallery.SaveVideoToGallery(recording, "Karvex", Path.GetFileName(recording)));
        Assert.True(ok);
        Assert.Equal(Path.Combine(dir.Path, "pictures", "Karvex", "Karvex-Recording-001.mp4"), path);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path!));
        Assert.True(File.Exists(recording), "the original stays for the app to delete");

        // Starting from "unset" proves that the callback ran and passed null; a null start would
        // pass even if it was never called.
        string? reported = "unset";
        var failed = Await(t, Gallery.SaveVideoToGallery(dir.File("gone.mp4"), "Karvex", "gone.mp4", (s, p) => reported = p));
        Assert.Equal((false, (string?)null), failed);
        Assert.Null(reported);
    }

    [Fact]
    public void A_file_name_cannot_leave_the_album()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        t.Engine.SetService(DataFolders.Under(dir.Path));
        // Only the last part of the name survives, so "../../escape.png" is stored as escape.png
        // inside the album and the save still succeeds.
        var (ok, path) = Await(t, Gallery.SaveImageToGallery(Checker(), "Karvex", "../../escape.png"));
        Assert.True(ok);
        Assert.Equal(Path.Combine(dir.Path, "pictures", "Karvex", "escape.png"), path);
    }
}
