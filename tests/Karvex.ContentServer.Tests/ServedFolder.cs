using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Karvex.ContentServer.Tests;

/// <summary>A temporary content folder served by the real server on a free loopback port; all removed on dispose.</summary>
public sealed class ServedFolder : IAsyncLifetime
{
    public ServedFolder()
    {
        Top = Path.Combine(Path.GetTempPath(), "karvex-served-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Top, "content");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder around the content folder (holds files the server must never give out).</summary>
    public string Top { get; }

    public string Root { get; }

    public ContentServer Server { get; private set; } = null!;

    public ConcurrentQueue<string> Logs { get; } = new();

    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path) => Server.BaseUrl + path;

    public string Write(string relative, byte[] content)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public async Task InitializeAsync()
    {
        Server = await ContentServer.StartAsync(Root, log: Logs.Enqueue);
        Server.RequestReceived += (method, target) => Requests.Enqueue($"{method} {target}");
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Top, recursive: true); }
        catch (IOException) { /* left for the OS to clean */ }
    }

    /// <summary>Sends a request target exactly as written (no client-side normalisation) and returns the status code.</summary>
    public async Task<int> RawGetAsync(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", Server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out var code) ? code : -1;
    }
}
