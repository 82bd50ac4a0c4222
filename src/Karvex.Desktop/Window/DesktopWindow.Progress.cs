using Raylib_cs;

namespace Karvex.Desktop.Window;

public sealed partial class DesktopWindow
{
    private string _progressStep = "Starting";
    private int _progressSteps;

    /// <inheritdoc />
    public void ShowProgress(string? step)
    {
        if (step != null)
        {
            // Called from the build thread: only record it; drawing stays on the window's thread.
            _progressStep = step;
            Interlocked.Increment(ref _progressSteps);
            return;
        }
        var f = _fonts!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(WindowStyle.Background);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var title = "Preparing content";
        f.Draw(title, (w - f.Measure(title, 30, true)) / 2, h / 2f - 60, 30, WindowStyle.Text, bold: true);
        var detail = _progressStep;
        f.Draw(detail, (w - f.Measure(detail, 18)) / 2, h / 2f - 16, 18, WindowStyle.TextSecondary);
        // Indeterminate bar: a block sweeping across while the steps come in.
        var barW = 360f;
        var x = (w - barW) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, h / 2f + 20, barW, 8), 1, 8, WindowStyle.PanelRow);
        var t = (float)(Raylib.GetTime() % 1.2 / 1.2);
        Raylib.DrawRectangleRounded(new Rectangle(x + t * (barW - 90), h / 2f + 20, 90, 8), 1, 8, WindowStyle.Accent);
        Raylib.EndDrawing();
    }
}
