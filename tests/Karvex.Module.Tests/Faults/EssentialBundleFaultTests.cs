/*
 * Opens the racing menu while its essential bundle fails to download, and checks the panels, the
 * log and the cache. The host command carries no address, so the static
 * ContentServerSettings.BaseUrl is what leads the loader to the faulty server. A test therefore
 * arranges the file, sets the base URL and prepares the cache before it starts the module. The
 * second test then mends the file, presses the retry button and waits for the model collection to
 * arrive.
 */
using Karvex.Module.Host;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Scenes.Racing;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Faults;

/// <summary>The racing menu's essential bundle under every fault: the retry panel with its warning, the error logged, nothing cached.</summary>
[Collection("Engine")]
public sealed class EssentialBundleFaultTests : IAsyncLifetime
{
    private readonly HostTestEngine _t = new();
    private FaultyContent _content = null!;

    /// <summary>
    /// The module is not started here, because the base URL depends on the fault, which only the
    /// test knows.
    /// </summary>
    public async Task InitializeAsync() => _content = await FaultyContent.StartAsync();

    public async Task DisposeAsync()
    {
        _t.Dispose();
        // The base URL is static and would otherwise still point at this test's server in later
        // tests.
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        await _content.DisposeAsync();
    }

    // A bundle the loader takes and the menu opens with: a collection of one car model.
    private static byte[] GoodBundle()
    {
        var car = SceneObject.CreateTemplate("Aurex Car");
        car.AddComponent<CarConfigurationManager>();
        var root = SceneObject.CreateTemplate("Racing Content");
        // The collection refers to the car template, so adding the root alone to the writer is
        // enough to name both.
        root.AddComponent<CarModelCollection>().carModels.Add(new CarModelData { name = "Aurex", template = car });
        var writer = new BundleWriter("racing-essential");
        writer.AddTemplate(root);
        return writer.ToBytes();
    }

    /// <summary>
    /// Only the canvas is looked up by the scene search; the panel is found through its parent,
    /// which also works while it is inactive.
    /// </summary>
    private static SceneObject Panel(string name) =>
        SceneObject.Find("Racing Menu Canvas")?.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException("No panel " + name);

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void The_menu_offers_a_retry_with_the_internet_warning_and_caches_nothing(FaultKind kind)
    {
        // Must be the address the loader forms from the base URL and this path, since the error
        // text and the cache are checked against it.
        var url = _content.Arrange(kind, RacingContent.EssentialBundlePath, GoodBundle());
        ContentServerSettings.BaseUrl = _content.BaseUrl(kind);
        var cache = _content.Prepare(kind, _t.Engine);
        _t.StartModule();

        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDashlingsMenu", null);
        FaultPolling.Until(() => _t.Step(), () => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene");
        // Looked up once the scene is active; before that there is no canvas and Panel throws.
        var retry = Panel("Content Retry");
        FaultPolling.Until(() => _t.Step(), () => retry.ActiveSelf, $"the retry panel after {kind}");

        Assert.False(Panel("Content Loading").ActiveSelf);
        Assert.False(Panel("Menu UI").ActiveSelf);
        // Single also fails if the label is missing or there are two of that name.
        Assert.Equal(MenuPanelsUi.NoInternetText, retry.GetComponentsInChildren<Label>().Single(l => l.Name == "Internet Warning").Text);
        // On failure the message lists the whole log, which shows the error that came instead.
        Assert.True(FaultExpectations.Logged(_t.Logs, LogLevel.Info, FaultExpectations.BundleError(kind, url, _content.OversizeLimit)),
            string.Join("\n", _t.Logs.Texts));
        // No version is sent with the command, so the loader's own constant is the one to ask for.
        Assert.False(cache.IsCached(url, EssentialBundleLoader.CacheVersion));
        Assert.Empty(FaultyContent.FilesIn(cache));
        Assert.False(_content.ClimbingEntryLanded());
        FaultExpectations.NothingThrew(_t.Logs);
    }

    [Theory]
    [InlineData(FaultKind.NotFound)]
    [InlineData(FaultKind.CorruptZip)]
    [InlineData(FaultKind.EntryClimbsOut)]
    [InlineData(FaultKind.Oversized)]
    public void After_a_fault_in_the_file_the_good_file_and_a_retry_open_the_menu(FaultKind kind)
    {
        // This address stays valid after the mend, because the faults listed here lie in the file
        // or its limit and not in the server's answer.
        var url = _content.Arrange(kind, RacingContent.EssentialBundlePath, GoodBundle());
        ContentServerSettings.BaseUrl = _content.BaseUrl(kind);
        var cache = _content.Prepare(kind, _t.Engine);
        _t.StartModule();
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDashlingsMenu", null);
        FaultPolling.Until(() => _t.Step(), () => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene");
        var retry = Panel("Content Retry");
        FaultPolling.Until(() => _t.Step(), () => retry.ActiveSelf, $"the retry panel after {kind}");

        // The server is mended: the good file, under the default limit. Nothing of the failed try may stand in the way.
        _content.Arrange(FaultKind.ServerError, RacingContent.EssentialBundlePath, GoodBundle());
        // Puts back the default limit, read from a throwaway cache on the same folder; the
        // Oversized row would fail again under the old one.
        cache.MaxBundleBytes = new BundleCache(cache.Folder).MaxBundleBytes;
        retry.GetComponentsInChildren<Button>().Single(b => b.Name == "Retry Button").Press();
        // Waits for the data and not for a panel, then gives the menu two frames to react before
        // the panels are read.
        FaultPolling.Until(() => _t.Step(), () => Storage.Instance?.modelCollection is not null, "the collection after the retry");
        _t.Frames(2);

        // The panel object found before the retry is still the one in use, so the menu recovers
        // without building a new canvas.
        Assert.False(retry.ActiveSelf);
        Assert.False(Panel("Content Loading").ActiveSelf);
        Assert.True(Panel("Menu UI").ActiveSelf);
        Assert.True(cache.IsCached(url, EssentialBundleLoader.CacheVersion));
        Assert.Single(FaultyContent.FilesIn(cache));
        FaultExpectations.NothingThrew(_t.Logs);
    }
}
