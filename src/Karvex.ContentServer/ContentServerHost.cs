using System.Net;

namespace Karvex.ContentServer;

/// <summary>The stand-alone server: serves a folder on a URL until cancelled.</summary>
public static class ContentServerHost
{
    /// <summary>Serves <paramref name="folder"/> on <paramref name="url"/> ("http://127.0.0.1:8080") until <paramref name="cancel"/> fires.</summary>
    public static async Task RunAsync(string folder, string url, CancellationToken cancel = default, Action<string>? log = null)
    {
        var uri = new Uri(url);
        if (uri.Scheme != "http") throw new ArgumentException($"Only http URLs are served, not {url}");
        var address = uri.Host is "localhost" ? IPAddress.Loopback : IPAddress.Parse(uri.Host.Trim('[', ']'));
        await using var server = await ContentServer.StartAsync(folder, uri.Port, log, address);
        (log ?? Console.WriteLine)($"Serving {server.Root} on {server.BaseUrl}");
        try { await Task.Delay(Timeout.Infinite, cancel); }
        catch (OperationCanceledException) { }
    }
}
