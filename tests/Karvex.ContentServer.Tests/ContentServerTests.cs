/*
 * Runs the content server over real loopback sockets and checks its answers. xunit creates the
 * class anew for each test case, so every case gets its own ServedFolder with its own root, port
 * and logs. Ordinary requests go through HttpClient, while tests about hostile paths use
 * RawGetAsync, because Uri would collapse the dot segments before sending. Two tests leave that
 * route: one asks PathGuard directly, and one runs ContentServerHost on a port from FreePort.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Karvex.ContentServer.Tests;

public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly ServedFolder _served = new();
    private readonly HttpClient _http = new();

    public Task InitializeAsync() => _served.InitializeAsync();

    public async Task DisposeAsync()
    {
        // The client goes first, which closes its kept-alive connections before the server at
        // their other end is stopped.
        _http.Dispose();
        await _served.DisposeAsync();
    }

    [Fact]
    public void EmbeddedServerBindsLoopbackOnAFreePort()
    {
        Assert.Equal("127.0.0.1", _served.Server.BaseUri.Host);
        // Port 0 is only the request for any free port, so reporting it would leave BaseUrl
        // pointing nowhere.
        Assert.NotEqual(0, _served.Server.Port);
        Assert.Equal($"http://127.0.0.1:{_served.Server.Port}", _served.Server.BaseUrl);
    }

    /// <summary>
    /// The first path has no extension and shows the fallback type, while .bundle files are
    /// declared as zip.
    /// </summary>
    [Theory]
    [InlineData("data/3dbundles/arvalenar/Android/newcarexperiencecarholder", "application/octet-stream")]
    [InlineData("data/3dbundles/test.bundle", "application/zip")]
    [InlineData("data/images/ar-standings/standings.png", "image/png")]
    [InlineData("data/images/logo.jpg", "image/jpeg")]
    [InlineData("data/images/ar-standings/highlights.mp4", "video/mp4")]
    [InlineData("data/sounds/engine.wav", "audio/wav")]
    public async Task FilesAreServedWithTheirContentType(string path, string type)
    {
        // The cast wraps after 255, so the 300 bytes hold every byte value once and the first 44
        // twice. Any text conversion on the way would change them.
        var content = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        _served.Write(path, content);
        using var response = await _http.GetAsync(_served.Url("/" + path));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(content, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task MissingFilesAnswer404AndOnlyGetAndHeadAreServed()
    {
        _served.Write("data/a.txt", "abc");
        using var missing = await _http.GetAsync(_served.Url("/data/none.png"));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal("Not Found", missing.ReasonPhrase);

        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _served.Url("/data/a.txt")));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // HEAD must announce the length GET would send, 3 for "abc", while the body stays empty.
        Assert.Equal(3, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        foreach (var method in new[] { HttpMethod.Post, HttpMethod.Put, HttpMethod.Delete })
        {
            using var refused = await _http.SendAsync(new HttpRequestMessage(method, _served.Url("/data/a.txt")));
            Assert.Equal(HttpStatusCode.MethodNotAllowed, refused.StatusCode);
        }
        // Read from disk, since a 405 status alone would not show that PUT and DELETE left the
        // file as it was.
        Assert.Equal("abc", File.ReadAllText(Path.Combine(_served.Root, "data/a.txt")));
    }

    [Fact]
    public async Task ByteRangesAnswer206WithThePartAsked()
    {
        // The pattern repeats only every 251 bytes, so a part cut from slightly the wrong offset
        // has different content and not just a different position.
        var video = Enumerable.Range(0, 1000).Select(i => (byte)(i % 251)).ToArray();
        _served.Write("data/images/ar-standings/highlights.mp4", video);
        var request = new HttpRequestMessage(HttpMethod.Get, _served.Url("/data/images/ar-standings/highlights.mp4"));
        // Both ends of an HTTP range are inclusive, so 100-199 is 100 bytes and matches the C#
        // slice 100..200, whose end is exclusive.
        request.Headers.Range = new RangeHeaderValue(100, 199);
        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("bytes 100-199/1000", response.Content.Headers.ContentRange!.ToString());
        Assert.Equal(video[100..200], await response.Content.ReadAsByteArrayAsync());
        Assert.Contains("bytes", response.Headers.AcceptRanges);

        var tail = new HttpRequestMessage(HttpMethod.Get, _served.Url("/data/images/ar-standings/highlights.mp4"));
        // Without a start, the number is a suffix length: the last 10 bytes, 990 to 999.
        tail.Headers.Range = new RangeHeaderValue(null, 10);
        using var tailResponse = await _http.SendAsync(tail);
        Assert.Equal(video[990..], await tailResponse.Content.ReadAsByteArrayAsync());

        var beyond = new HttpRequestMessage(HttpMethod.Get, _served.Url("/data/images/ar-standings/highlights.mp4"));
        // The range starts beyond the 1000 bytes, so no part can be sent and the answer is 416.
        beyond.Headers.Range = new RangeHeaderValue(5000, 6000);
        using var beyondResponse = await _http.SendAsync(beyond);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, beyondResponse.StatusCode);
    }

    /// <summary>
    /// The targets climb in plain, percent-encoded, doubly encoded, backslash and absolute-URL
    /// form, since each reaches the path check as different text.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/data/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/data/..%2f..%2fsecret.txt")]
    [InlineData("/%252e%252e/secret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/data\\..\\..\\secret.txt")]
    [InlineData("/%2fetc/passwd")]
    [InlineData("http://127.0.0.1/../secret.txt")]
    public async Task PathsClimbingOutOfTheFolderAnswer404AndAreLogged(string target)
    {
        // The secret really exists one level above the content root, so a climb that worked would
        // answer 200 with it.
        await File.WriteAllTextAsync(Path.Combine(_served.Top, "secret.txt"), "top secret");
        _served.Write("data/ok.txt", "fine");

        Assert.Equal(404, await _served.RawGetAsync(target));

        // A file that is merely missing also answers 404; the log line shows that the request was
        // refused for its path.
        Assert.Contains(_served.Logs, l => l.StartsWith("Refused a request outside the content folder"));
        // An ordinary request afterwards shows that the refusal did not disturb the server.
        Assert.Equal(200, await _served.RawGetAsync("/data/ok.txt"));
    }

    [Fact]
    public async Task LinksLeadingOutOfTheFolderAreRefusedAndLinksInsideServed()
    {
        await File.WriteAllTextAsync(Path.Combine(_served.Top, "secret.txt"), "top secret");
        Directory.CreateDirectory(Path.Combine(_served.Top, "private"));
        await File.WriteAllTextAsync(Path.Combine(_served.Top, "private", "key.txt"), "key");
        _served.Write("data/real.txt", "real");
        // The link's own path lies inside the root and only its target is outside, so checking the
        // request text cannot catch it; the link has to be resolved.
        File.CreateSymbolicLink(Path.Combine(_served.Root, "data", "out.txt"), Path.Combine(_served.Top, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_served.Root, "data", "outdir"), Path.Combine(_served.Top, "private"));
        File.CreateSymbolicLink(Path.Combine(_served.Root, "data", "alias.txt"), Path.Combine(_served.Root, "data", "real.txt"));

        Assert.Equal(404, await _served.RawGetAsync("/data/out.txt"));
        Assert.Equal(404, await _served.RawGetAsync("/data/outdir/key.txt"));
        // One refusal for the linked file and one for the file below the linked directory. The
        // alias is requested only afterwards, so it is not covered by this count.
        Assert.Equal(2, _served.Logs.Count(l => l.StartsWith("Refused a request outside the content folder")));
        Assert.Equal("real", await _http.GetStringAsync(_served.Url("/data/alias.txt")));
    }

    [Fact]
    public void GuardAcceptsOrdinaryPathsInsideTheFolder()
    {
        var guard = new PathGuard(_served.Root);
        // The guard takes the raw target and the decoded path together, here differing in %20 and
        // the space.
        Assert.True(guard.IsInside("/data/3dbundles/a%20b/file", "/data/3dbundles/a b/file"));
        // Two dots that merely begin a name are not a parent segment.
        Assert.True(guard.IsInside("/data/..hidden/file", "/data/..hidden/file"));
        Assert.True(guard.IsInside("/", "/"));
        // The path resolves to /x, inside the folder, yet the ".." in the raw target is enough for
        // a refusal.
        Assert.False(guard.IsInside("/data/../x", "/x"));
    }

    [Fact]
    public async Task StandAloneHostServesUntilCancelled()
    {
        _served.Write("data/x.txt", "stand-alone");
        var port = FreePort();
        using var cancel = new CancellationTokenSource();
        var lines = new List<string>();
        // Not awaited here, because the task ends only after cancellation; it is kept so that its
        // end can be checked below.
        var run = ContentServerHost.RunAsync(_served.Root, $"http://127.0.0.1:{port}", cancel.Token, lines.Add);
        string? text = null;
        // The host needs time to start listening, so refused connections are retried up to 200
        // times with 25 ms between them, about 5 seconds of waiting. Other exceptions fail the
        // test at once.
        for (var i = 0; i < 200 && text is null; i++)
        {
            try { text = await _http.GetStringAsync($"http://127.0.0.1:{port}/data/x.txt"); }
            catch (HttpRequestException) { await Task.Delay(25); }
        }
        Assert.Equal("stand-alone", text);
        cancel.Cancel();
        // Cancelling is the normal way to stop, so the task must complete without throwing. The
        // list is read only after this, when the host no longer writes to it.
        await run;
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetStringAsync($"http://127.0.0.1:{port}/data/x.txt"));
        Assert.Contains(lines, l => l.StartsWith("Serving ") && l.EndsWith($"127.0.0.1:{port}"));
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The number must be read between Start
    /// and Stop, since outside them LocalEndpoint gives back the requested 0. The port is released
    /// again, so the caller should bind it soon.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
