/*
 * Checks the new-car bundle made by NewCarContent: its parts and their looks, the groups and
 * viewpoints for the cards, the differences between makes, and the timeline events. Two tests load
 * the bundle straight from memory through LoadCar. The third builds the whole content folder,
 * serves it over HTTP and downloads the car through a BundleCache, then follows a stealth fade in
 * simulated time. Bundles and log sinks are static, so the class runs in the "Engine" collection
 * and clears both after each test.
 */
using Karvex.Content.NewCar;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Web;

namespace Karvex.Content.Tests.NewCar;

/// <summary>The new-car bundle as the explorer receives it: read back from the served folder.</summary>
[Collection("Engine")]
public sealed class NewCarContentTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _logs = new();

    public NewCarContentTests() => Log.AddSink(_logs);

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    private SceneObject LoadCar()
    {
        // The bundle is made anew on each call, and a failed load is explained by the captured log
        // lines.
        var bundle = AssetBundle.LoadFromMemory(NewCarContent.Make().ToBytes());
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));
        // The car is recognised by its model switcher and not by name, and Single requires that no
        // other object in the bundle has one.
        return bundle!.LoadAllAssets<SceneObject>().Single(o => o.GetComponent<ArvalenModelSwitcher>() != null);
    }

    [Fact]
    public void The_car_has_separately_rendered_parts_with_three_looks_and_a_group_and_viewpoint_per_card()
    {
        var template = LoadCar();
        // The true argument includes inactive objects; without it, the parts of makes not
        // currently shown would be missed.
        var parts = template.GetComponentsInChildren<ArvalenCarPart>(true);
        Assert.True(parts.Length >= 12, $"{parts.Length} parts");
        Assert.All(parts, p =>
        {
            Assert.NotNull(p.meshRenderer);
            Assert.Equal(ShaderNames.Stealth, p.stealth!.ShaderName);
            Assert.Equal(ShaderNames.Highlight, p.highlighted!.ShaderName);
            Assert.NotEqual(p.normal, p.stealth);
            Assert.True(p.meshRenderer!.MaterialSlotCount >= 1);
        });
        var states = template.GetComponent<NewCarStateManager>()!;
        // There is one group per card, with the same names in the same order as NewCarCards.All.
        Assert.Equal(NewCarCards.All.Select(c => c.Name), states.parts.Select(g => g.name));
        Assert.All(states.parts, g => Assert.NotEmpty(g.states));
        Assert.All(states.parts.SelectMany(g => g.states), s => Assert.NotNull(s.part));
        // Exactly one group is marked stealth, and its body starts hidden, so a newly loaded car
        // shows its normal look.
        Assert.Equal([NewCarCards.StealthCard], states.parts.Where(g => g.stealth).Select(g => g.name));
        Assert.False(states.stealthBodyParent!.ActiveSelf);
        Assert.True(NewCarCards.All.Count >= 8);
        foreach (var card in NewCarCards.All) Assert.NotNull(template.Transform.Find("Viewpoints/" + card.Name));
        Assert.Equal(4, template.GetComponentsInChildren<WheelRotator>(true).Length);
    }

    [Fact]
    public void Each_make_brings_its_own_textures_and_wing_and_the_timeline_names_its_events()
    {
        var car = EngineObject.Instantiate(LoadCar());
        var switcher = car.GetComponent<ArvalenModelSwitcher>()!;
        Assert.Equal(Enum.GetValues<CarModel>(), switcher.models.Select(m => m.model));
        Assert.Equal(3, switcher.models.Select(m => m.texture).Distinct().Count());
        Assert.Equal(3, switcher.models.Select(m => m.wheelTexture).Distinct().Count());
        foreach (var make in Enum.GetValues<CarModel>())
        {
            // SetModel must update the shared materials and the unique parts together, so both are
            // checked after each switch.
            switcher.SetModel(make);
            var entry = switcher.models.Single(m => m.model == make);
            Assert.Same(entry.texture, switcher.bodyReferences[0]!.normal!.MainTexture);
            Assert.Same(entry.wheelTexture, switcher.wheelReference!.normal!.MainTexture);
            // Active parts are gathered from all makes, not just the chosen one, so a wing left
            // visible from the previous make fails the comparison.
            var shown = switcher.models.SelectMany(m => m.uniqueParts).Where(o => o!.ActiveSelf).ToArray();
            Assert.Equal(entry.uniqueParts, shown);
        }
        // The scene's timeline finds the one holder that is active: the shown make's.
        switcher.SetModel(CarModel.Belvane);
        // Called without the true argument, the search returns active objects only. Single then
        // shows that the holders of the other makes are switched off.
        var holder = Assert.Single(car.GetComponentsInChildren<VantoreTimelineEventHolder>());
        Assert.Same(car.Transform.Find("Presentation/Belvane"), holder.Transform);
        var events = holder.events;
        Assert.Equal(["Exploded view", "Stealth body", "Aero highlight"], events.Select(e => e.message));
        Assert.All(events, e => Assert.NotEmpty(e.behaviours));
        var explode = Assert.IsType<ExplodeAnimationManager>(events[0].behaviours.Single());
        // If origin and target were the same object, the part would not move in the exploded view.
        Assert.All(explode.parts, p => Assert.NotSame(p.origin, p.target));
        // An event can only drive behaviours on active objects, so those it names must be active
        // for the make being shown.
        Assert.All(events.SelectMany(e => e.behaviours), b => Assert.True(b.SceneObject.ActiveInHierarchy, b.Name));
        Assert.True(car.GetComponent<CarInteractionPointController>()!.points.Count >= 7);
    }

    [Fact]
    public async Task The_served_car_fades_a_stealth_part_over_time_on_its_own_root()
    {
        using var folder = new BuiltFolder();
        folder.Build();
        var served = await ContentServer.ContentServer.StartAsync(folder.Path, log: _ => { });
        try
        {
            // The cache has to be registered before the request is made. It lies in a folder
            // beside the content folder, so cached files do not mix with the served ones.
            _host.Engine.SetService(new BundleCache(Path.Combine(folder.Path, "..", Path.GetFileName(folder.Path) + "-cache")));
            var request = WebRequestAssetBundle.GetAssetBundle(served.BaseUrl + ARScenesManager.DefaultArvalenCarPath, 1, 0);
            request.Send();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The request moves forward as the engine steps, so the loop drives the host by hand.
            // The limit is 20 seconds of real time, after which the success check below fails
            // instead of the test hanging.
            while (!request.IsDone && DateTime.UtcNow < deadline) { _host.Step(); Thread.Sleep(1); }
            Assert.Equal(WebRequestResult.Success, request.Result);
            var template = DownloadHandlerAssetBundle.GetContent(request)!.LoadAllAssets<SceneObject>()
                .First(o => o.GetComponent<ArvalenModelSwitcher>() != null);
            var car = EngineObject.Instantiate(template);
            _host.Step();

            // Highlighting the engine is what sends the body, a different part, into stealth.
            car.GetComponent<NewCarStateManager>()!.HighlightPart("Engine");
            var body = car.Transform.Find("Separate Parts Body/Aurex/Body")!.GetComponent<ArvalenCarPart>()!;
            Assert.Equal(ArvalenPartState.Stealth, body.CurrentState);
            // The fade must run on the switcher at the car's root and not on the part itself.
            Assert.Same(car.GetComponent<ArvalenModelSwitcher>(), body.StealthRoutine!.Owner);
            _host.RunSeconds(1f);
            // Read after one simulated second, when the fade should be a little over half done; a
            // fade that jumped straight to its end would already read 1 or more.
            var midway = body.meshRenderer!.SharedMaterial!.GetFloat("_Stealth");
            _host.RunSeconds(2.2f);

            Assert.InRange(midway, 0.5f, 0.6f);
            // By 3.2 seconds in total the value must have reached at least 1 and the routine must
            // have ended by itself.
            Assert.True(body.meshRenderer.SharedMaterial!.GetFloat("_Stealth") >= 1f);
            Assert.False(body.StealthRoutine.IsRunning);
            request.Dispose();
        }
        finally
        {
            // Stops the server even when an assertion fails, and before the folder it serves from
            // is disposed at the end of the method.
            await served.DisposeAsync();
        }
    }
}
