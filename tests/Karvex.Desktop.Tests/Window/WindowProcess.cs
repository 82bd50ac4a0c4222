using System.Diagnostics;

namespace Karvex.Desktop.Tests.Window;

/// <summary>The real program in a window: under Xvfb when no display is set, with its output kept for the failure message.</summary>
internal static class WindowProcess
{
    /// <summary>
    /// Runs the built program with <paramref name="arguments"/> (each passed as it is, no shell between) and returns
    /// its exit code and everything it printed; a run past <paramref name="timeout"/> is ended.
    /// </summary>
    public static async Task<(int Code, string Output)> RunAsync(IEnumerable<string> arguments, TimeSpan timeout)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Karvex.Desktop.dll");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!hasDisplay)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(exe);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try { await p.WaitForExitAsync(cancel.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
        return (p.ExitCode, await stdout + await stderr);
    }
}
