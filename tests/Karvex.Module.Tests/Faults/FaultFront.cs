/*
 * Listens on a loopback port and spoils HTTP answers in the one way chosen at construction. The
 * constructor starts the listener and AcceptAsync, which hands each connection to its own
 * ServeAsync task; that task reads the request head, counts the request and answers by kind.
 * CutShort alone contacts the upstream server. The _stop token runs through the waits and
 * transfers, so DisposeAsync can end them, and it then waits for the accept loop and the
 * connections in that order.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// A test-only HTTP front on its own loopback port for the faults a static server cannot make: it reads each request
/// and answers 500, never answers, answers with an HTML page, or forwards the real server's file cut in half.
/// One connection per request (every answer says "Connection: close").
/// </summary>
internal sealed class FaultFront : IAsyncDisposable
{
    public const string HtmlPage = "<!DOCTYPE html><html><head><title>Sign in</title></head><body><p>Sign in to use this network.</p></body></html>";

    /// <summary>
    /// Shared by all fronts. Its timeout surfaces as a cancellation, which ServeAsync catches, so
    /// the client just sees the connection close.
    /// </summary>
    private static readonly HttpClient Upstream = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guarded by locking the list itself, because the accept loop adds to it while DisposeAsync
    /// may read it.
    /// </summary>
    private readonly List<Task> _connections = new();
    private readonly FaultKind _kind;
    private readonly string _upstreamBase;
    private readonly Task _accepting;
    private int _requests;

    public FaultFront(FaultKind kind, string upstreamBase)
    {
        // Lets through just the kinds ServeAsync has a case for; another kind would close
        // connections without an answer.
        if (kind is not (FaultKind.ServerError or FaultKind.Timeout or FaultKind.CutShort or FaultKind.WrongContentType))
            throw new ArgumentException($"The front does not make {kind}; the real server does", nameof(kind));
        _kind = kind;
        _upstreamBase = upstreamBase;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Comes last, because the loop needs the started listener. It runs up to its first wait
        // before the constructor returns.
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Requests read so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the loop with a plain return, so awaiting
            // _accepting in DisposeAsync does not throw.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Runs apart from the loop, so a connection that is held open does not keep later ones
            // from being accepted.
            lock (_connections) _connections.Add(Task.Run(() => ServeAsync(client)));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (method, target) = await ReadHeadAsync(stream);
                // Without a usable request line the connection closes unanswered and is not
                // counted.
                if (method is null) return;
                // Connections run in parallel, so the count is raised atomically; Requests reads
                // it from the test's thread.
                Interlocked.Increment(ref _requests);
                switch (_kind)
                {
                    case FaultKind.ServerError:
                        await WriteAsync(stream, method, "500 Internal Server Error", "text/plain", Encoding.ASCII.GetBytes("Internal Server Error"));
                        break;
                    case FaultKind.WrongContentType:
                        await WriteAsync(stream, method, "200 OK", "text/html; charset=utf-8", Encoding.UTF8.GetBytes(HtmlPage));
                        break;
                    case FaultKind.Timeout:
                        // Holds the connection open without a word until the fixture stops.
                        try { await Task.Delay(Timeout.Infinite, _stop.Token); }
                        catch (OperationCanceledException) { }
                        break;
                    case FaultKind.CutShort:
                        await ForwardCutAsync(stream, method, target!);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or HttpRequestException)
            {
                // The client went away first; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Fetches the whole file first, because its full length has to be announced before half of it
    /// is sent.
    /// </summary>
    private async Task ForwardCutAsync(NetworkStream stream, string method, string target)
    {
        using var response = await Upstream.GetAsync(_upstreamBase + target, _stop.Token);
        var body = await response.Content.ReadAsByteArrayAsync(_stop.Token);
        var type = response.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
        // An upstream error is passed on whole with its own status, so a missing file is not
        // mistaken for a cut one.
        if (!response.IsSuccessStatusCode)
        {
            await WriteAsync(stream, method, $"{(int)response.StatusCode} {response.ReasonPhrase}", type, body);
            return;
        }
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        // Integer division: a 1001-byte file is announced as 1001 bytes but only 500 follow. The
        // connection then closes, which is how the client notices the cut. A HEAD request gets the
        // headers alone.
        if (method != "HEAD") await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
        await stream.FlushAsync(_stop.Token);
    }

    private async Task WriteAsync(NetworkStream stream, string method, string status, string type, byte[] body)
    {
        // The announced length is that of the body, so unlike the cut answer this one is complete.
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        if (method != "HEAD") await stream.WriteAsync(body, _stop.Token);
        await stream.FlushAsync(_stop.Token);
    }

    // The request line and headers, up to the blank line; (null, null) when the client closes first or sends too much.
    private async Task<(string? Method, string? Target)> ReadHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        // Reads byte by byte to stop right at the blank line without taking anything that follows
        // it.
        var one = new byte[1];
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        // A client that stays silent for ten seconds causes a cancellation, which ServeAsync
        // catches before closing the connection.
        deadline.CancelAfter(TimeSpan.FromSeconds(10));
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, deadline.Token) == 0) return (null, null);
            head.Add(one[0]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        // "GET /a HTTP/1.1" gives ("GET", "/a"); a first line without a space gives (null, null).
        var line = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return line.Length >= 2 ? (line[0], line[1]) : (null, null);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // Once the loop has ended no connection can be added, so the copy taken below is complete.
        await _accepting;
        Task[] open;
        lock (_connections) open = _connections.ToArray();
        await Task.WhenAll(open);
        // Disposed last, since the connections use its token until they finish.
        _stop.Dispose();
    }
}
