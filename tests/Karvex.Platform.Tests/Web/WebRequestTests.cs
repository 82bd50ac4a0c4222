/*
 * Checks how a WebRequest ends, in success, HTTP error, connection error, timeout, abort or
 * undecodable data, mostly against scripted loopback servers. Run sends a request and steps the
 * engine through Pump until IsDone, because completion is published during a frame; tests that
 * look at the state in between call Send and step by themselves. Outcomes are read from Result,
 * Error and ResponseCode together. Further tests put texture and bundle handlers on top of the
 * same path and wait for a request inside a routine.
 */
using System.Collections;
using System.Text;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Assets;
using Karvex.Platform.Web;

namespace Karvex.Platform.Tests.Web;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// tests touch static state such as the list of loaded bundles.
/// </summary>
[Collection("Engine")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts with its
    /// own engine and Dispose ends it.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Sends and then steps frames on the calling thread until the request is done; a request that
    /// never finishes makes Pump throw a TimeoutException after its default 20 seconds.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        request.Send();
        Pump.Until(_engine.Host, () => request.IsDone);
        return request;
    }

    [Fact]
    public void SuccessCarriesCodeHeadersAndBodyAndFinishesOnlyInAFrame()
    {
        var body = Encoding.UTF8.GetBytes("lap times");
        using var server = RawServer.Answering($"HTTP/1.1 200 OK\nContent-Type: text/plain\nContent-Length: {body.Length}", body);
        var request = WebRequest.Get(server.Url());
        var op = request.Send();
        // However fast the answer comes, completion waits for the main thread's next frame.
        Thread.Sleep(200);
        // The sleep steps no frames, so a completion published straight from a network thread
        // would already read true here.
        Assert.False(request.IsDone);
        Assert.False(op.IsDone);
        Pump.Until(_engine.Host, () => op.IsDone);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Equal("lap times", request.DownloadHandler!.Text);
        // The server sent "Content-Type"; asking in lower case checks that header lookup ignores
        // case.
        Assert.Equal("text/plain", request.GetResponseHeader("content-type"));
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(body.Length, request.DownloadedBytes);
    }

    /// <summary>
    /// The rows hold a name, the reply head, then the expected result, code and error. All replies
    /// carry the 4-byte body "oops": it fills the first two answers, but leaves 96 of 100 announced
    /// bytes missing in the last, which therefore ends as a connection error with code 0 although a
    /// 200 was received. The 403 row sends no reason phrase, and the error text must supply
    /// "Forbidden".
    /// </summary>
    public static TheoryData<string, string, WebRequestResult, long, string> Failures => new()
    {
        { "500", "HTTP/1.1 500 Internal Server Error\nContent-Length: 4", WebRequestResult.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error" },
        { "403 without reason", "HTTP/1.1 403 \nContent-Length: 4", WebRequestResult.ProtocolError, 403, "HTTP/1.1 403 Forbidden" },
        { "truncated body", "HTTP/1.1 200 OK\nContent-Length: 100", WebRequestResult.ConnectionError, 0, WebErrors.Truncated },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ErrorAnswersGiveTheirResultCodeAndText(string _, string head, WebRequestResult result, long code, string error)
    {
        using var server = RawServer.Answering(head, "oops"u8.ToArray());
        var request = Run(WebRequest.Get(server.Url()));
        Assert.Equal((result, code, error), (request.Result, request.ResponseCode, request.Error));
        Assert.Equal(result == WebRequestResult.ConnectionError, request.IsNetworkError);
        Assert.Equal(result == WebRequestResult.ProtocolError, request.IsHttpError);
        // An HTTP error still delivers its body, so callers can read the server's explanation.
        if (result == WebRequestResult.ProtocolError) Assert.Equal("oops", request.DownloadHandler!.Text);
    }

    [Fact]
    public void RefusedConnectionIsANetworkErrorWithoutResponseCode()
    {
        // ClosedPort binds a port and releases it again, so the connection is refused rather than
        // left unanswered.
        var request = Run(WebRequest.Get($"http://127.0.0.1:{RawServer.ClosedPort()}/data/x"));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void SilentServerEndsInATimeout()
    {
        using var server = RawServer.Silent();
        // One second is far below Pump's 20-second bound, so the request's own timeout ends the
        // wait and not the helper.
        var request = Run(new WebRequest(server.Url()) { TimeoutSeconds = 1 });
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout", 0L), (request.Result, request.Error, request.ResponseCode));
    }

    [Fact]
    public void AbortEndsARunningRequest()
    {
        using var server = RawServer.Silent();
        var request = WebRequest.Get(server.Url());
        request.Send();
        // Runs one frame with the request under way, so Abort hits a started request; the silent
        // server supplies no answer that could finish it first.
        _engine.Step();
        request.Abort();
        Pump.Until(_engine.Host, () => request.IsDone);
        Assert.Equal((WebRequestResult.ConnectionError, WebErrors.Aborted), (request.Result, request.Error));
    }

    /// <summary>
    /// The urls have no scheme, a scheme other than HTTP, and no host. No server is started, so the
    /// expected error has to come from the url itself.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/data/3dbundles/x")]
    public void MalformedUrlsFailWithoutANetworkAttempt(string url)
    {
        var request = Run(WebRequest.Get(url));
        Assert.Equal((WebRequestResult.ConnectionError, WebErrors.MalformedUrl), (request.Result, request.Error));
    }

    [Fact]
    public void HeadRequestHasStatusAndHeadersButNoBody()
    {
        // The head announces 12 bytes, none follow and the socket stays open, so a request that
        // waited for the body would not reach Success.
        using var server = RawServer.Answering("HTTP/1.1 200 OK\nContent-Length: 12\nContent-Type: image/png", [], close: false);
        var request = Run(WebRequest.Head(server.Url()));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("12", request.GetResponseHeader("Content-Length"));
        Assert.Null(request.DownloadHandler);
    }

    [Fact]
    public void TextureDownloadDecodesPngAndReportsUndecodableDataAsAProcessingError()
    {
        // PNG is lossless, so the decoded pixels can be compared exactly with a freshly built
        // checker.
        var png = ImageCodec.EncodeToPng(BundleFixtures.Checker(3, 2));
        using var good = RawServer.Answering($"HTTP/1.1 200 OK\nContent-Length: {png.Length}", png);
        using var bad = RawServer.Answering("HTTP/1.1 200 OK\nContent-Length: 5", "hello"u8.ToArray());

        var ok = Run(WebRequestTexture.GetTexture(good.Url("/logo.png")));
        var texture = DownloadHandlerTexture.GetContent(ok);
        Assert.NotNull(texture);
        Assert.Equal(BundleFixtures.Checker(3, 2).GetPixels32(), texture!.GetPixels32());

        // All 5 announced bytes arrive, so the transfer itself succeeds and only decoding fails;
        // hence DataProcessingError and not ConnectionError.
        var broken = Run(WebRequestTexture.GetTexture(bad.Url("/logo.png")));
        Assert.Equal(WebRequestResult.DataProcessingError, broken.Result);
        Assert.StartsWith("Cannot decode the image", broken.Error);
        Assert.Null(DownloadHandlerTexture.GetContent(broken));
    }

    [Fact]
    public void ATruncatedBundleDownloadNeverEntersTheCache()
    {
        using var folder = new Storage.TempFolder();
        var cache = new BundleCache(folder.File("bundles"));
        // Registered before the request is sent, so the check at the end looks into the cache the
        // download would use.
        _engine.Engine.SetService(cache);
        var template = SceneObject.CreateTemplate("Kart");
        template.AddComponent<Marker>().note = "cut";
        var writer = new BundleWriter("cut");
        writer.AddTemplate(template);
        var bytes = writer.ToBytes();
        // Announces the full length but sends 10 bytes fewer and closes, which the client sees as
        // a truncated body.
        using var server = RawServer.Answering($"HTTP/1.1 200 OK\nContent-Length: {bytes.Length}", bytes[..(bytes.Length - 10)]);

        var request = Run(WebRequestAssetBundle.GetAssetBundle(server.Url("/data/3dbundles/cut"), 1, 0));

        Assert.Equal((WebRequestResult.ConnectionError, WebErrors.Truncated), (request.Result, request.Error));
        Assert.Null(DownloadHandlerAssetBundle.GetContent(request));
        // Uses the same url and version 1 as the request, since another key would be missing from
        // the cache anyway.
        Assert.False(cache.IsCached(server.Url("/data/3dbundles/cut"), 1));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    private sealed class Waiter : Behaviour
    {
        public string Url = "";
        public readonly List<string> Journal = new();

        public IEnumerator Fetch()
        {
            var request = WebRequest.Get(Url);
            Journal.Add("sent");
            // Yielding the operation suspends the routine until the request completes, so the next
            // line can read the result without checking IsDone in a loop.
            yield return request.Send();
            Journal.Add($"resumed done={request.IsDone} text={request.DownloadHandler!.Text}");
        }
    }

    [Fact]
    public void RoutinesWaitOnTheOperationAndResumeWithTheResult()
    {
        using var server = RawServer.Answering("HTTP/1.1 200 OK\nContent-Length: 2", "ok"u8.ToArray());
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        waiter.Url = server.Url();
        waiter.StartRoutine(waiter.Fetch());
        // The second entry is written only after the routine resumes, so a routine that never
        // wakes up fails through Pump's time limit.
        Pump.Until(_engine.Host, () => waiter.Journal.Count == 2);
        Assert.Equal(["sent", "resumed done=True text=ok"], waiter.Journal);
    }
}
