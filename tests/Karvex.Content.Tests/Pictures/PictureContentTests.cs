/*
 * Each test builds the content into its own folder, decodes the finished picture files and checks
 * them as a client would see them: their size, their variety of colour and, for the sponsor logo,
 * that the JPEG agrees with the PNG.
 */
using Karvex.Platform.Assets;

namespace Karvex.Content.Tests.Pictures;

public sealed class PictureContentTests
{
    [Theory]
    [InlineData(ContentPaths.StandingsPicture, 512, 384)]
    [InlineData(ContentPaths.SponsorLogoPng, 256, 128)]
    [InlineData(ContentPaths.SponsorLogoJpeg, 256, 128)]
    public void BuiltPicturesDecodeAtTheirSize(string path, int width, int height)
    {
        using var folder = new BuiltFolder();
        folder.Build();
        var image = ImageCodec.Decode(File.ReadAllBytes(folder.File(path)));
        Assert.Equal((width, height), (image.Width, image.Height));
        // Not a blank canvas: the pictures carry several colours.
        Assert.True(image.Pixels.Distinct().Count() >= 3);
    }

    [Fact]
    public void JpegLogoLooksLikeThePngOne()
    {
        using var folder = new BuiltFolder();
        folder.Build();
        var png = ImageCodec.Decode(File.ReadAllBytes(folder.File(ContentPaths.SponsorLogoPng)));
        var jpg = ImageCodec.Decode(File.ReadAllBytes(folder.File(ContentPaths.SponsorLogoJpeg)));
        var far = png.Pixels.Zip(jpg.Pixels).Count(p => Math.Abs(p.First.r - p.Second.r) > 48);
        // Fewer than 2 % of the pixels may differ by more than 48 in red: at 256 by 128 that is
        // 32768 / 50 = 655, so 654 pass.
        Assert.True(far < png.Pixels.Length / 50, $"{far} pixels differ a lot");
    }
}
