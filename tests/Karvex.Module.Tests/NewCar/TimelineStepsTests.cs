/*
 * Checks small components that work beside the timeline: the material highlighter, the enable and
 * disable triggers, and the stealth example driven by the jump key. The tests add a component to a
 * fresh object, step the engine where the component needs its start, and then compare materials,
 * callbacks or the stealth value. JumpKey feeds a key press into the engine's input for a set
 * number of frames.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class TimelineStepsTests : IDisposable
{
    private sealed class JumpKey : IInputSource
    {
        public int FramesHeld;

        public void Poll(InputState input)
        {
            // Once the count is used up the source leaves the input alone, so with FramesHeld = 1
            // Space is set in one poll and not in the next.
            if (FramesHeld <= 0) return;
            FramesHeld--;
            input.SetKey(KeyCode.Space, true);
        }
    }

    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_highlighter_swaps_to_the_highlight_and_back_to_the_material_it_started_with()
    {
        var obj = new SceneObject("Brake duct");
        var renderer = obj.AddComponent<MeshRenderer>();
        var initial = CarParts.Look("Carbon");
        renderer.SharedMaterial = initial;
        var highlighter = obj.AddComponent<RedMaterialHighlighter>();
        highlighter.highlightMaterial = CarParts.Look("Red", ShaderNames.Highlight);
        // The highlighter takes note of its starting material during this step, so the material
        // has to be set before it.
        _t.Step();
        // A change after the start must not count: ResetState has to bring back the first
        // material, not the latest one.
        renderer.SharedMaterial = CarParts.Look("Changed later");

        highlighter.Play();
        Assert.Same(highlighter.highlightMaterial, renderer.SharedMaterial);
        highlighter.Pause();
        // Pausing keeps the highlight; only the reset takes it away.
        Assert.Same(highlighter.highlightMaterial, renderer.SharedMaterial);
        highlighter.ResetState();
        Assert.Same(initial, renderer.SharedMaterial);
    }

    [Fact]
    public void The_highlighter_without_a_renderer_does_nothing()
    {
        var highlighter = new SceneObject("Empty").AddComponent<RedMaterialHighlighter>();
        highlighter.highlightMaterial = CarParts.Look("Red");
        _t.Step();

        highlighter.Play();
        highlighter.ResetState();

        Assert.Null(highlighter.r);
        Assert.Null(highlighter.GetComponent<Renderer>());
    }

    [Fact]
    public void The_triggers_follow_activation_and_enabling()
    {
        var obj = new SceneObject("Card");
        // Inactive before the component is added, so the listeners are in place before the first
        // enable and its callback is not missed.
        obj.SetActive(false);
        var triggers = obj.AddComponent<EnableDisableTriggers>();
        var log = new List<string>();
        triggers.onEnable.AddListener(() => log.Add("on"));
        triggers.onDisable.AddListener(() => log.Add("off"));

        obj.SetActive(true);
        // Switching the component off on an active object and deactivating the object both have to
        // raise onDisable, which is why the log holds two pairs.
        triggers.Enabled = false;
        triggers.Enabled = true;
        obj.SetActive(false);

        Assert.Equal(["on", "off", "on", "off"], log);
    }

    [Fact]
    public void The_desktop_example_fades_its_own_material_when_jump_is_pressed()
    {
        var obj = new SceneObject("Sample");
        var renderer = obj.AddComponent<MeshRenderer>();
        var shared = CarParts.Look("Stealth", ShaderNames.Stealth);
        renderer.SharedMaterial = shared;
        var example = obj.AddComponent<StealthControllerExample>();
        _t.Step();

        _t.Seconds(0.5f);
        // Half a second without a key must leave the value at zero, so the fade cannot be running
        // by itself.
        Assert.Equal(0f, example.stealth);

        // A single frame of the key is enough: the fade goes on after release, reaching about 0.5
        // after one second and at least 1 after two more.
        _t.Engine.Input.Sources.Add(new JumpKey { FramesHeld = 1 });
        _t.Seconds(1f);

        Assert.InRange(example.stealth, 0.45f, 0.55f);
        Assert.Equal(example.stealth, renderer.SharedMaterial!.GetFloat("_Stealth"));
        // The renderer fades a material of its own; writing to the shared one would change other
        // objects that use it.
        Assert.Equal(0f, shared.GetFloat("_Stealth"));
        _t.Seconds(2f);
        Assert.True(example.stealth >= 1f);
    }
}
