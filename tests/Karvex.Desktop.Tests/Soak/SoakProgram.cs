/*
 * Starts the built program through dotnet with the soak options, waits for it within a time limit
 * and returns its exit code with the parsed report. The exit code is not judged here; that is left
 * to the caller.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Karvex.Desktop.Tests.Soak;

/// <summary>
/// Runs the program's soak in a process of its own (the heap it measures must be the program's alone, not this test
/// run's) and reads back its soak.json.
/// </summary>
internal static class SoakProgram
{
    public static async Task<(int ExitCode, JsonElement Report)> Run(TempDir dir, int switches, bool window, TimeSpan timeout)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Karvex.Desktop.dll");
        var args = $"\"{exe}\" {(window ? "" : "--headless ")}--soak {switches} --seed 11 --video deterministic " +
                   $"--out \"{dir.File("out")}\" --data-dir \"{dir.File("data")}\"";
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // A window needs a display. Without one the program runs under xvfb-run, where -a picks a
        // free display number.
        var psi = !window || hasDisplay
            ? new ProcessStartInfo("dotnet", args)
            : new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x800x24\" dotnet {args}");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        // Both streams are read while the process runs, since a full pipe would block it and the
        // wait would never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try { await p.WaitForExitAsync(cancel.Token); }
        catch (OperationCanceledException)
        {
            // The whole tree is killed because under xvfb-run the program is a child of the
            // started process.
            p.Kill(entireProcessTree: true);
            throw;
        }
        var output = await stdout + await stderr;
        var json = dir.File("out/soak.json");
        Assert.True(File.Exists(json), $"exit {p.ExitCode}, no soak.json; output tail:\n{Tail(output)}");
        // Clone detaches the element from its JsonDocument, so it can outlive it.
        return (p.ExitCode, JsonDocument.Parse(File.ReadAllText(json)).RootElement.Clone());
    }

    private static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(60));
}
