using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Logging;

namespace Karvex.ContentServer;

/// <summary>
/// A static HTTP server (Kestrel) over a content folder: GET and HEAD only, byte ranges for video seeking, content
/// types for bundles, pictures, videos and sounds. Requests that would leave the folder answer 404 and are logged.
/// Embedded, it binds 127.0.0.1 on a free port.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, string root, Uri baseUri)
    {
        _app = app;
        Root = root;
        BaseUri = baseUri;
    }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    /// <summary>The server's base address, as "http://127.0.0.1:PORT/".</summary>
    public Uri BaseUri { get; }

    /// <summary>The base address without the trailing slash, ready to prefix paths such as "/data/...".</summary>
    public string BaseUrl => BaseUri.GetLeftPart(UriPartial.Authority);

    /// <summary>The port bound.</summary>
    public int Port => BaseUri.Port;

    /// <summary>Raised when a request arrives, before it is answered, with its method and raw target (on a server thread).</summary>
    public event Action<string, string>? RequestReceived;

    private void OnReceived(string method, string target) => RequestReceived?.Invoke(method, target);

    /// <summary>Starts serving <paramref name="root"/> on <paramref name="address"/> (default 127.0.0.1) and <paramref name="port"/> (0: a free one).</summary>
    /// <param name="root">The content folder; it must exist.</param>
    /// <param name="port">The port, 0 for a free one.</param>
    /// <param name="log">Receives a line for every refused request and server fault (default: standard error).</param>
    /// <param name="address">The address to bind.</param>
    public static async Task<ContentServer> StartAsync(string root, int port = 0, Action<string>? log = null, IPAddress? address = null)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"The content folder {full} does not exist");
        log ??= line => Console.Error.WriteLine(line);
        address ??= IPAddress.Loopback;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = full, Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(address, port);
        });
        var app = builder.Build();
        ContentServer? server = null;
        Configure(app, full, log, (m, t) => server?.OnReceived(m, t));
        await app.StartAsync();

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var actual = new Uri(bound.Replace("[::]", "localhost"));
        var host = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        server = new ContentServer(app, full, new Uri($"http://{host}:{actual.Port}/"));
        return server;
    }

    private static void Configure(WebApplication app, string root, Action<string> log, Action<string, string> received)
    {
        var guard = new PathGuard(root);
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            received(request.Method, context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "/");
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "/";
            if (!guard.IsInside(raw, request.Path.Value ?? "/"))
            {
                log($"Refused a request outside the content folder: {raw}");
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            try
            {
                await next(context);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"Serving {raw} failed: {e.Message}");
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new LinkResolvingFileProvider(new PhysicalFileProvider(root, ExclusionFilters.Sensitive)),
            ContentTypeProvider = ContentTypes.CreateProvider(),
            ServeUnknownFileTypes = true,
            DefaultContentType = ContentTypes.Default,
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    /// <summary>Stops serving.</summary>
    public async Task StopAsync() => await _app.StopAsync();

    /// <summary>Stops and frees the server.</summary>
    public async ValueTask DisposeAsync()
    {
        try { await _app.StopAsync(); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync();
    }
}
