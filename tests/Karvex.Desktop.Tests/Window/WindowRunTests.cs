namespace Karvex.Desktop.Tests.Window;

/// <summary>Starts the real program in a window (under Xvfb when no display is set) and checks what it drew.</summary>
public class WindowRunTests
{
    [Fact]
    public async Task Window_run_saves_a_screenshot_showing_the_phone_and_panel()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var (code, output) = await WindowProcess.RunAsync(["--frames", "30", "--screenshot", shot, "--data-dir", dir.File("data")], TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"exit {code}: {output}");

        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 800), (image.Width, image.Height));
        // The desk grey, the phone's dark screen and the panel must all be there: far from a blank image.
        var desk = Pixel(image, 20, 400);
        var phoneScreen = Pixel(image, 430, 600);
        var panel = Pixel(image, 1270, 600);
        Assert.Equal((0x2A, 0x2D, 0x33), desk);
        Assert.Equal((0x0B, 0x12, 0x20), phoneScreen);
        Assert.NotEqual(desk, panel);
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3 * 97) distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 20, $"only {distinct.Count} colours");
    }

    private static (int, int, int) Pixel(StbImageSharp.ImageResult img, int x, int y)
    {
        var i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
