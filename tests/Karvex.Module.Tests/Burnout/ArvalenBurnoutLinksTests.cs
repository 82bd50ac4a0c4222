/*
 * Checks the hooks that tie the tutorial to the burnout car and its saved record. Install connects
 * them, a loaded burnout car then opens the tutorial, and marking it as shown goes through to
 * ArvalenBurnoutStorage and into Prefs. Storage, tutorial and loader must all exist before the
 * frame in which the car is loaded.
 */
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutLinksTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static (DashlingsTutorialManager Tutorial, SceneObject Content) Tutorial()
    {
        var content = new SceneObject("Tutorial");
        // Starts closed, so an active content later can only come from the code under test.
        content.SetActive(false);
        var tutorial = new SceneObject("Tutorial Manager").AddComponent<DashlingsTutorialManager>();
        tutorial.content = content;
        return (tutorial, content);
    }

    [Fact]
    public void The_loaded_burnout_car_shows_the_tutorial_until_it_is_marked_and_the_mark_is_saved()
    {
        ArvalenBurnoutLinks.Install();
        var storage = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        var (tutorial, content) = Tutorial();
        var loader = new SceneObject("Loader").AddComponent<NewCarExperienceAssetBundleLoader>();
        loader.useArvalenBurnoutUrl = true;
        // The override supplies the car directly, and its root carries the configuration manager
        // that marks it as a burnout car.
        loader.overrideCarTemplate = new BurnoutCarKit().Root;
        _t.Step();
        Assert.True(content.ActiveSelf);

        tutorial.MarkTutorialAsShown();
        Assert.True(storage.savedData!.tutorialShown);
        Assert.Contains("\"tutorialShown\": true", Prefs.GetString("savedDataArvalen"));

        // Closed by hand so the next call has something to reopen; it must not, because
        // tutorialShown is now true.
        content.SetActive(false);
        ArvalenBurnoutLinks.ShowTutorialOnFirstRun();
        Assert.False(content.ActiveSelf);
    }

    [Fact]
    public void Without_the_burnout_store_the_tutorial_stays_closed()
    {
        var (_, content) = Tutorial();
        ArvalenBurnoutLinks.ShowTutorialOnFirstRun();
        Assert.False(content.ActiveSelf);
    }

    [Fact]
    public void Only_a_root_with_the_configuration_manager_is_a_burnout_car()
    {
        Assert.True(ArvalenBurnoutLinks.IsBurnoutCarRoot(new BurnoutCarKit().Root));
        var other = SceneObject.CreateTemplate("New Car");
        // The switcher alone must not be enough, since the check looks for the configuration
        // manager.
        other.AddComponent<ArvalenModelSwitcher>();
        Assert.False(ArvalenBurnoutLinks.IsBurnoutCarRoot(other));
    }
}
