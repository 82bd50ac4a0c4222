/*
 * Carries out the share sheet's two actions on the desktop, each reporting by its return value
 * whether it was started, so that failures don't throw for the expected causes.
 */
using System.Diagnostics;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Raylib_cs;

namespace Karvex.Desktop.Device;

/// <summary>The share sheet's desktop actions: the file manager through xdg-open, the clipboard through the window.</summary>
internal sealed class DesktopShareBackend : IShareBackend
{
    public bool OpenFolder(string folder)
    {
        // Both the opener and the folder are checked before a process is started.
        var opener = FindOnPath("xdg-open");
        if (opener == null || !Directory.Exists(folder)) return false;
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // ArgumentList passes the folder as one argument, so spaces in it need no quoting.
            info.ArgumentList.Add(folder);
            using var process = Process.Start(info);
            // True means launched: the call doesn't wait for the opener or look at its exit code.
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {folder}: {e.Message}");
            return false;
        }
    }

    public bool CopyText(string text)
    {
        // Raylib's clipboard belongs to its window, so without one there is nothing to copy to.
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // The first match in PATH order wins, as in a shell.
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
