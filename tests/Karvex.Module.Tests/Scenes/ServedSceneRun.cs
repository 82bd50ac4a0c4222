using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes;

/// <summary>
/// A scene run against the real content server: a temporary folder it serves, the bundle cache below it, and the
/// module started on the test engine; the host's command opens the scene and frames run until it is ready.
/// </summary>
internal sealed class ServedSceneRun
{
    private readonly HostTestEngine _t;
    private ContentServer.ContentServer _server = null!;

    private ServedSceneRun(HostTestEngine t, string folderName)
    {
        _t = t;
        Root = Path.Combine(Path.GetTempPath(), folderName + "-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>The served folder.</summary>
    public string Root { get; }

    /// <summary>The server's address.</summary>
    public string BaseUrl => _server.BaseUrl;

    /// <summary>Serves a fresh folder named after <paramref name="folderName"/> and starts the module.</summary>
    public static async Task<ServedSceneRun> StartAsync(HostTestEngine t, string folderName)
    {
        var run = new ServedSceneRun(t, folderName);
        Directory.CreateDirectory(run.Root);
        run._server = await ContentServer.ContentServer.StartAsync(run.Root, log: _ => { });
        ContentServerSettings.BaseUrl = run._server.BaseUrl;
        t.Engine.SetService(new BundleCache(Path.Combine(run.Root, "cache")));
        t.StartModule();
        return run;
    }

    /// <summary>Unloads the bundles, stops the server, disposes the engine and removes the folder.</summary>
    public async Task DisposeAsync()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        await _server.DisposeAsync();
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        _t.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    /// <summary>Writes the bundle where the server serves <paramref name="path"/>.</summary>
    public void Save(BundleWriter writer, string path)
    {
        var file = Path.Combine(Root, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        writer.Save(file);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, failing with <paramref name="what"/> after 15 seconds.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        Polling.StepUntil(() => _t.Step(), done, seconds: 15f);
        Assert.True(done(), what);
    }

    /// <summary>
    /// Sends the host's <paramref name="command"/> for the served bundle at <paramref name="path"/>, waits for
    /// <paramref name="scene"/> and for <paramref name="downloadEnded"/>, then lets the screen settle.
    /// </summary>
    public void Open(string command, string path, int version, string scene, Func<bool> downloadEnded)
    {
        Messaging.Send(SceneLoaderProxy.ObjectName, command, $"{{\"url\":\"{BaseUrl}{path}\",\"version\":{version}}}");
        RunUntil(() => SceneManager.ActiveScene.Name == scene, "the scene opens");
        RunUntil(downloadEnded, "the download ends");
        _t.Seconds(1.5f);
    }

    /// <summary>An object by path, hidden or not: the first element is looked up among every object of the scene.</summary>
    public static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.FindIncludingInactive(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"No object {path}");
        if (slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"No object {path}");
    }

    /// <summary>Presses the button at <paramref name="path"/>.</summary>
    public static void Press(string path) => Find(path).GetComponent<Button>()!.Press();
}
