/*
 * Registers a WebSettings service on the test's engine, sends a request to a scripted loopback
 * server, and checks whether the limit ends it. Run sends the request and steps frames until
 * IsDone, so settings have to be registered before it is called. The last test differs: its limit
 * belongs to the DownloadHandlerBuffer and needs no service.
 */
using System.Text;
using Karvex.Platform.Assets;
using Karvex.Platform.Tests.Assets;
using Karvex.Platform.Web;

namespace Karvex.Platform.Tests.Web;

/// <summary>The engine's web limits: a request that receives nothing gives up, a picture beyond the limit is refused.</summary>
[Collection("Engine")]
public sealed class WebSettingsTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private WebRequest Run(WebRequest request)
    {
        request.Send();
        Pump.Until(_engine.Host, () => request.IsDone);
        return request;
    }

    /// <summary>
    /// These heads go to the socket unchanged, so they spell out CRLF and the blank line
    /// themselves, unlike heads given to RawServer.Answering. An empty head sends nothing.
    /// </summary>
    public static TheoryData<string, string> SilentAnswers => new()
    {
        { "no answer at all", "" },
        { "headers, then no body", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(SilentAnswers))]
    public void A_server_that_stops_sending_ends_the_request_in_a_timeout_without_a_request_timeout_set(string _, string head)
    {
        _engine.Engine.SetService(new WebSettings { StallTimeoutSeconds = 1 });
        using var server = new RawServer(async (s, ct) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
            await s.FlushAsync(ct);
            // Holds the connection open until the server is disposed; closing it would end the
            // request for another reason than the stall.
            await Task.Delay(Timeout.Infinite, ct);
        });
        var request = Run(WebRequest.Get(server.Url()));
        // The code is 0 even in the row where the 200 status line did arrive.
        Assert.Equal((WebRequestResult.ConnectionError, WebErrors.Timeout, 0L), (request.Result, request.Error, request.ResponseCode));
    }

    [Fact]
    public void A_slow_body_that_keeps_arriving_is_never_cut_by_the_stall_limit()
    {
        // Eight pauses of 300 ms add up to 2.4 seconds, beyond the 2-second limit, so the body
        // completes only if the limit restarts as bytes arrive.
        _engine.Engine.SetService(new WebSettings { StallTimeoutSeconds = 2 });
        const int chunks = 8;
        using var server = new RawServer(async (s, ct) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {chunks}\r\n\r\n"), ct);
            for (var i = 0; i < chunks; i++)
            {
                // Altogether longer than the stall limit; each pause far shorter.
                await Task.Delay(300, ct);
                await s.WriteAsync("x"u8.ToArray(), ct);
                await s.FlushAsync(ct);
            }
            s.Close();
        });
        var request = Run(WebRequest.Get(server.Url()));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(new string('x', chunks), request.DownloadHandler!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_beyond_the_limit_is_refused_whether_or_not_its_length_is_announced(bool announced)
    {
        var png = ImageCodec.EncodeToPng(BundleFixtures.Checker(16, 16));
        // One byte less than the encoded picture, the smallest excess that must be refused.
        _engine.Engine.SetService(new WebSettings { MaxTextureBytes = png.Length - 1 });
        // Without a Content-Length the size is known only by counting received bytes, and the
        // closing connection marks the end of the body.
        var head = announced ? $"HTTP/1.1 200 OK\nContent-Length: {png.Length}" : "HTTP/1.1 200 OK\nConnection: close";
        using var server = RawServer.Answering(head, png);
        var request = Run(WebRequestTexture.GetTexture(server.Url("/logo.png")));
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal($"The picture is larger than the limit of {png.Length - 1} bytes", request.Error);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }

    /// <summary>
    /// The body is 8 bytes: a limit of 8 still accepts it, so the limit is inclusive, while 7
    /// refuses it.
    /// </summary>
    [Theory]
    [InlineData(8, WebRequestResult.Success, null)]
    [InlineData(7, WebRequestResult.DataProcessingError, "The response is larger than the limit of 7 bytes")]
    public void A_buffer_with_a_limit_takes_a_body_up_to_it_and_refuses_a_larger_one(long limit, WebRequestResult result, string? error)
    {
        using var server = RawServer.Answering("HTTP/1.1 200 OK\nContent-Length: 8", "eightbyt"u8.ToArray());
        var request = Run(new WebRequest(server.Url(), "GET", new DownloadHandlerBuffer(limit)));
        Assert.Equal((result, error), (request.Result, request.Error));
        // A refused body leaves Text null instead of exposing the first 7 bytes.
        Assert.Equal(result == WebRequestResult.Success ? "eightbyt" : null, request.DownloadHandler!.Text);
    }
}
