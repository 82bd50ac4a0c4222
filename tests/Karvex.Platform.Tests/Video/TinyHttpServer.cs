/*
 * Gives the video tests a real HTTP source for local files. The constructor picks a free port and
 * starts a background thread, which accepts requests and hands each to the thread pool, where the
 * whole file or one byte range is sent. Dispose stops the listener, which also ends the accepting
 * thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Karvex.Platform.Tests.Video;

/// <summary>Serves the files of one folder over HTTP on a free loopback port, with byte ranges (as ffmpeg seeks with them).</summary>
public sealed class TinyHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly Thread _thread;

    public TinyHttpServer(string root)
    {
        _root = root;
        // HttpListener needs a port number in its prefix, so a socket bound to port 0 lets the
        // system choose a free one, and is closed before the listener takes that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true };
        _thread.Start();
    }

    public string BaseUrl { get; }

    public string Url(string name) => BaseUrl + name;

    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // GetContext blocks until a request comes and throws once the listener is stopped;
            // that exception is how a waiting thread ends.
            try { ctx = _listener.GetContext(); }
            catch (Exception) { return; }
            ThreadPool.QueueUserWorkItem(_ => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        try
        {
            var path = Path.Combine(_root, Uri.UnescapeDataString(ctx.Request.Url!.AbsolutePath.TrimStart('/')));
            if (!File.Exists(path))
            {
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
                return;
            }
            var bytes = File.ReadAllBytes(path);
            long start = 0, end = bytes.Length - 1;
            var range = ctx.Request.Headers["Range"];
            ctx.Response.AddHeader("Accept-Ranges", "bytes");
            ctx.Response.ContentType = path.EndsWith(".mp4") ? "video/mp4" : "application/octet-stream";
            if (range != null && range.StartsWith("bytes="))
            {
                var parts = range[6..].Split('-');
                // Both ends are inclusive. For a file of 100 bytes, "90-" gives 90 to 99 and a
                // length of 10, "90-500" is cut to the same range, and "100-" starts past the end
                // and gets 416.
                start = long.Parse(parts[0]);
                if (parts.Length > 1 && parts[1].Length > 0) end = Math.Min(end, long.Parse(parts[1]));
                if (start > end)
                {
                    ctx.Response.StatusCode = 416;
                    ctx.Response.Close();
                    return;
                }
                ctx.Response.StatusCode = 206;
                ctx.Response.AddHeader("Content-Range", $"bytes {start}-{end}/{bytes.Length}");
            }
            ctx.Response.ContentLength64 = end - start + 1;
            ctx.Response.OutputStream.Write(bytes, (int)start, (int)(end - start + 1));
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // A client (ffmpeg) that hangs up mid-answer is normal when a decoder stops.
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
