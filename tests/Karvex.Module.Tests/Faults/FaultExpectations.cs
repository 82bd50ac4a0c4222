using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.Tests.Faults;

/// <summary>What a failed download reports for each fault: the request's error text (or its start), for bundles and for pictures.</summary>
public static class FaultExpectations
{
    /// <summary>The error text a bundle request ends with (its start for the bundle faults, whose text names the zip's own fault).</summary>
    public static string BundleError(FaultKind kind, string url, long oversizeLimit) =>
        Transport(kind) ?? $"The bundle from {url} cannot be loaded: " + kind switch
        {
            FaultKind.EntryClimbsOut => $"The entry name '{FaultyContent.ClimbingEntry}' climbs out of its folder",
            FaultKind.Oversized => $"it is larger than the limit of {oversizeLimit} bytes",
            _ => "The bundle is not a readable zip file",
        };

    /// <summary>The error text (or its start) a texture request ends with.</summary>
    public static string PictureError(FaultKind kind, long oversizeLimit) =>
        Transport(kind) ?? (kind == FaultKind.Oversized ? $"The picture is larger than the limit of {oversizeLimit} bytes" : "Cannot decode the image");

    /// <summary>True when a line at <paramref name="level"/> starts with <paramref name="start"/>.</summary>
    public static bool Logged(MemoryLogSink logs, LogLevel level, string start) =>
        logs.Lines.Any(l => l.Level == level && l.Text.StartsWith(start, StringComparison.Ordinal));

    /// <summary>No line carries an exception that escaped into the engine's handlers.</summary>
    public static void NothingThrew(MemoryLogSink logs) =>
        Assert.DoesNotContain(logs.Texts, t => t.Contains("Exception", StringComparison.Ordinal) || t.Contains(" failed: ", StringComparison.Ordinal));

    private static string? Transport(FaultKind kind) => kind switch
    {
        FaultKind.NotFound => "HTTP/1.1 404 Not Found",
        FaultKind.ServerError => "HTTP/1.1 500 Internal Server Error",
        FaultKind.Refused => WebErrors.CannotConnect,
        FaultKind.Timeout => WebErrors.Timeout,
        FaultKind.CutShort => WebErrors.Truncated,
        _ => null,
    };
}
