using System.Net;
using System.Net.Sockets;
using System.Text;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Web;

/// <summary>A loopback socket that answers every connection with a scripted reply (or none at all).</summary>
public sealed class RawServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();

    public RawServer(Func<NetworkStream, CancellationToken, Task> reply)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                lock (_clients) _clients.Add(client);
                _ = Task.Run(async () =>
                {
                    try
                    {
                        var stream = client.GetStream();
                        await ReadHeadAsync(stream, _stop.Token);
                        await reply(stream, _stop.Token);
                    }
                    catch (Exception) { /* the client went away */ }
                });
            }
        });
    }

    public string Url(string path = "/file") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>Answers with a status line, headers and a body, then closes.</summary>
    public static RawServer Answering(string head, byte[] body, bool close = true) => new(async (s, ct) =>
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n\r\n"), ct);
        await s.WriteAsync(body, ct);
        await s.FlushAsync(ct);
        if (close) s.Close();
    });

    /// <summary>Reads the request and never answers.</summary>
    public static RawServer Silent() => new(async (_, ct) => await Task.Delay(Timeout.Infinite, ct));

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static async Task ReadHeadAsync(NetworkStream stream, CancellationToken ct)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one, ct) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^1] == '\n' && seen[^2] == '\r' && seen[^3] == '\n' && seen[^4] == '\r') return;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}

/// <summary>Steps the engine until something is true, with a generous real-time bound so a hang fails instead of blocking.</summary>
public static class Pump
{
    public static void Until(EngineHost host, Func<bool> done, int maxSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The engine never got there");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
