/*
 * Loads each registered scene, turns the simulated device through the four orientations and checks
 * that one DeviceOrientationEvents reaches all SimpleOrientationSetter objects. The evidence is
 * the line it logs on a turn, caught by a memory sink, together with the size of its allSwitchers
 * array.
 */
using Karvex.Desktop.Hosting;
using Karvex.Module;
using Karvex.Module.Scenes;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Tests.Hosting;

/// <summary>Every scene of the program, held in each orientation the way keys 1 to 4 hold the phone.</summary>
[Collection("Engine")]
public class SceneOrientationTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _log = new();

    public SceneOrientationTests()
    {
        ModuleStatics.ResetAll();
        ModuleScenes.RegisterAll();
        DemoScenes.RegisterAll();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
        ModuleStatics.ResetAll();
    }

    public static TheoryData<string> Scenes()
    {
        // xUnit asks for this data before it constructs the class, so the scenes must be
        // registered here as well as in the constructor. Sorting keeps the order of cases stable.
        ModuleScenes.RegisterAll();
        DemoScenes.RegisterAll();
        return new TheoryData<string>(SceneRegistry.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_with_orientation_setters_has_a_watcher_that_reaches_every_one_on_each_turn(string scene)
    {
        var input = _host.Engine.Input;
        input.DeviceOrientation = DeviceOrientation.Portrait;
        _host.Engine.Scenes.LoadScene(scene);
        _host.RunFrames(3);
        // Inactive objects are included, because a setter on a hidden panel must be turned too.
        var setters = SceneObject.FindAllOfType<SimpleOrientationSetter>(includeInactive: true);
        var watchers = SceneObject.FindAllOfType<DeviceOrientationEvents>(includeInactive: true);
        if (setters.Length == 0) return; // nothing in this scene turns with the phone
        var watcher = Assert.Single(watchers);

        // The scene starts in Portrait, so that value comes last; each entry then differs from the
        // one before and counts as a turn.
        foreach (var held in new[] { DeviceOrientation.LandscapeLeft, DeviceOrientation.PortraitUpsideDown, DeviceOrientation.LandscapeRight, DeviceOrientation.Portrait })
        {
            input.DeviceOrientation = held;
            _host.Step();
            Assert.Contains(_log.Texts, l => l.Contains($"Orientation changed to: {held} switchers.Count: {setters.Length}"));
            Assert.Equal(setters.Length, watcher.allSwitchers.Length);
        }
    }
}
