using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.Tests.Faults;

/// <summary>What every bundle download row checks once its fault has played out.</summary>
internal static class BundleFaultChecks
{
    /// <summary>The part of the request's error text that names the fault.</summary>
    public static string ErrorOf(FaultKind kind) => kind switch
    {
        FaultKind.NotFound => "HTTP/1.1 404 Not Found",
        FaultKind.ServerError => "HTTP/1.1 500 Internal Server Error",
        FaultKind.Refused => WebErrors.CannotConnect,
        FaultKind.Timeout => WebErrors.Timeout,
        FaultKind.CutShort => WebErrors.Truncated,
        FaultKind.CorruptZip or FaultKind.WrongContentType => "is not a readable zip file",
        FaultKind.EntryClimbsOut => "The entry name '../../evil.txt' climbs out of its folder",
        FaultKind.Oversized => "it is larger than the limit of",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The cache holds no entry for the URL, no temp file, and the climbing entry reached no disk.</summary>
    public static void NothingCached(FaultyContent content, BundleCache cache, string url, uint version)
    {
        Assert.False(cache.IsCached(url, version), "the failed download was cached");
        Assert.Empty(FaultyContent.FilesIn(cache));
        Assert.False(content.ClimbingEntryLanded(), "the climbing entry was written");
    }

    /// <summary>No component, routine or handler failed with an exception on the way (the engine logs those).</summary>
    public static void NothingThrown(MemoryLogSink logs) =>
        Assert.DoesNotContain(logs.Texts, l => l.Contains("Exception", StringComparison.Ordinal));
}
