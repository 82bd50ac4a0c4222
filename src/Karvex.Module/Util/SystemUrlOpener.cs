using System.ComponentModel;
using System.Diagnostics;
using Karvex.Platform.Core;

namespace Karvex.Module.Util;

/// <summary>
/// Opens web links with the operating system's handler. Only absolute http and https URLs are accepted, and the URL
/// is passed as one separate argument, never through a shell, so link text cannot run commands.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>The shared opener.</summary>
    public static readonly SystemUrlOpener Instance = new();

    /// <summary>True for an absolute http or https URL.</summary>
    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Warning($"Not opening \"{url}\": only http and https links are opened");
            return false;
        }
        var start = new ProcessStartInfo(LauncherProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open \"{url}\": {e.Message}");
            return false;
        }
    }

    private static string LauncherProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
