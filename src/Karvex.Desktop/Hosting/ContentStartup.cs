using Karvex.Content;
using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Hosting;

/// <summary>The embedded default: build the content into the data folder when needed, serve it on loopback, point the module at it.</summary>
public sealed class ContentStartup : IAsyncDisposable
{
    private ContentServer.ContentServer? _server;

    /// <summary>The content folder the embedded server serves.</summary>
    public static string ContentFolder(DataFolders folders) => Path.Combine(folders.Data, "content");

    /// <summary>The base URL the module uses.</summary>
    public string BaseUrl { get; private set; } = ContentServerSettings.DefaultBaseUrl;

    /// <summary>Prepares content and the bundle cache; <paramref name="progress"/> sees each build step.</summary>
    public async Task StartAsync(Engine engine, DataFolders folders, string? contentUrl, Action<string> progress)
    {
        engine.SetService(new BundleCache(Path.Combine(folders.Cache, "bundles")));
        if (contentUrl != null)
        {
            BaseUrl = contentUrl.TrimEnd('/');
            ContentServerSettings.BaseUrl = BaseUrl;
            Log.Info($"Content server: {BaseUrl}");
            return;
        }
        var folder = ContentFolder(folders);
        if (!ContentBuilder.IsUpToDate(folder))
        {
            Log.Info($"Building content into {folder}");
            await Task.Run(() => ContentBuilder.Build(folder, step =>
            {
                Log.Info($"Content: {step}");
                progress(step);
            }));
        }
        AR.ArDesktop.ContentFolder = folder;
        _server = await ContentServer.ContentServer.StartAsync(folder, 0, Log.Warning);
        BaseUrl = _server.BaseUrl;
        ContentServerSettings.BaseUrl = BaseUrl;
        Log.Info($"Content server: {BaseUrl}");
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
    }
}
