using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Karvex.Desktop.Tests.Rendering;

/// <summary>
/// One hidden Raylib window for the whole test run (a process can hold only one). Without a display it starts its
/// own Xvfb, so the tests need either a desktop session or the Xvfb program.
/// </summary>
internal static class TestWindow
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static string? _failure;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Opens the window once; throws with the reason when no display can be had.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_failure != null) throw new InvalidOperationException(_failure);
            if (Raylib.IsWindowReady()) return;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !StartXvfb())
            {
                _failure = "Rendering tests need a display: run them in a desktop session or install Xvfb";
                throw new InvalidOperationException(_failure);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "Karvex rendering tests");
            if (!Raylib.IsWindowReady())
            {
                _failure = "The test window could not be opened";
                throw new InvalidOperationException(_failure);
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                Raylib.CloseWindow();
                // A polite stop lets Xvfb remove its lock files.
                if (_xvfb is { HasExited: false } x)
                {
                    SendSignal(x.Id, 15);
                    x.WaitForExit(2000);
                }
            };
        }
    }

    private static bool StartXvfb()
    {
        for (var n = 91; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            try
            {
                _xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (_xvfb == null || _xvfb.HasExited) continue;
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
            SetNativeEnvironment("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return true;
        }
        return false;
    }
}
