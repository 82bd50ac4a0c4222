/*
 * Runs each fault kind through a plain versioned bundle request, without the module, so that the
 * other fault tests can rely on the fixture. xUnit builds a new instance per row, so a row has its
 * own engine, server and temp folder. A row arranges the file, prepares the engine, sends the
 * request, steps frames until it is done, then checks result, error text and cache. One further
 * test fetches an arranged file straight from the real server.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.Tests.Faults;

/// <summary>The fault fixture itself: each fault reaches a plain bundle request as the fault it names, and nothing is cached.</summary>
[Collection("Engine")]
public sealed class FaultyContentTests : IAsyncLifetime
{
    private const string Path = "/data/3dbundles/probe";
    private readonly HostTestEngine _t = new();
    private FaultyContent _content = null!;
    private BundleCache _cache = null!;

    public async Task InitializeAsync()
    {
        _content = await FaultyContent.StartAsync();
    }

    public async Task DisposeAsync()
    {
        _t.Dispose();
        await _content.DisposeAsync();
    }

    /// <summary>
    /// The text is a fragment matched with Contains, as the full messages may hold a URL or a
    /// number. CorruptZip and WrongContentType expect the same one: noise and an HTML page both
    /// arrive whole and fail only when opened as a zip.
    /// </summary>
    public static TheoryData<FaultKind, WebRequestResult, string> Rows => new()
    {
        { FaultKind.NotFound, WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found" },
        { FaultKind.ServerError, WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error" },
        { FaultKind.Refused, WebRequestResult.ConnectionError, WebErrors.CannotConnect },
        { FaultKind.Timeout, WebRequestResult.ConnectionError, WebErrors.Timeout },
        { FaultKind.CutShort, WebRequestResult.ConnectionError, WebErrors.Truncated },
        { FaultKind.CorruptZip, WebRequestResult.DataProcessingError, "is not a readable zip file" },
        { FaultKind.EntryClimbsOut, WebRequestResult.DataProcessingError, "The entry name '../../evil.txt' climbs out of its folder" },
        { FaultKind.Oversized, WebRequestResult.DataProcessingError, "it is larger than the limit of" },
        { FaultKind.WrongContentType, WebRequestResult.DataProcessingError, "is not a readable zip file" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_fault_fails_a_cached_bundle_request_as_named_and_leaves_the_cache_empty(FaultKind kind, WebRequestResult result, string error)
    {
        var url = _content.Arrange(kind, Path, FaultyContent.MinimalBundle());
        // Must follow Arrange, which sets OversizeLimit; before that the limit is long.MaxValue
        // and nothing would be too large.
        _cache = _content.Prepare(kind, _t.Engine);
        using var request = WebRequestAssetBundle.GetAssetBundle(url, 1, 0);
        request.Send();
        FaultPolling.Until(() => _t.Step(), () => request.IsDone, $"the {kind} request");

        Assert.Equal(result, request.Result);
        Assert.Contains(error, request.Error);
        Assert.Null(DownloadHandlerAssetBundle.GetContent(request));
        Assert.False(_cache.IsCached(url, 1));
        Assert.Empty(FaultyContent.FilesIn(_cache));
        Assert.False(_content.ClimbingEntryLanded());
        // Only these four kinds are answered by a front. A count of 1 shows that the request
        // reached it and was not repeated.
        if (kind is FaultKind.ServerError or FaultKind.Timeout or FaultKind.CutShort or FaultKind.WrongContentType)
            Assert.Equal(1, _content.FrontRequests(kind));
    }

    [Fact]
    public void The_good_file_arranged_for_an_answer_fault_is_served_whole_by_the_real_server()
    {
        var good = FaultyContent.MinimalBundle();
        // CutShort writes the good bytes unchanged, since the cutting happens in the front; the
        // request below goes round it through Server.BaseUrl.
        _content.Arrange(FaultKind.CutShort, Path, good);
        _cache = _content.Prepare(FaultKind.CutShort, _t.Engine);
        using var request = WebRequestAssetBundle.GetAssetBundle(_content.Server.BaseUrl + Path, 1, 0);
        request.Send();
        FaultPolling.Until(() => _t.Step(), () => request.IsDone, "the good request");

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.NotNull(DownloadHandlerAssetBundle.GetContent(request));
        Assert.True(_cache.IsCached(_content.Server.BaseUrl + Path, 1));
        DownloadHandlerAssetBundle.GetContent(request)!.Unload(true);
    }
}
