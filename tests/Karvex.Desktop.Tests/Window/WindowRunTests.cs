using System.Diagnostics;

namespace Karvex.Desktop.Tests.Window;

/// <summary>Starts the real program in a window (under Xvfb when no display is set) and checks what it drew.</summary>
public class WindowRunTests
{
    [Fact]
    public async Task Window_run_saves_a_screenshot_showing_the_phone_and_panel()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var exe = Path.Combine(AppContext.BaseDirectory, "Karvex.Desktop.dll");
        var args = $"\"{exe}\" --frames 30 --screenshot \"{shot}\" --data-dir \"{dir.File("data")}\"";
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = hasDisplay
            ? new ProcessStartInfo("dotnet", args)
            : new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x800x24\" dotnet {args}");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stdout} {await stderr}");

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
