/*
 * Checks how a car part changes its look through SetState: which material fills the renderer's
 * slots, when the object is hidden, and how the stealth fade runs. Parts come from the CarParts
 * helper, and the root's host flag decides whether a routine can run the fade. With a host, the
 * stealth amount starts at 0.3 and rises by 0.25 a second until it reaches 1, which takes 2.8 s,
 * on material copies owned by the renderer. The numeric ranges follow from that rate, with one
 * frame of 1/60 s as tolerance.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class ArvalenCarPartTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    public static TheoryData<ArvalenPartState, ArvalenPartState> Transitions => new()
    {
        { ArvalenPartState.Normal, ArvalenPartState.Highlighted },
        { ArvalenPartState.Highlighted, ArvalenPartState.Normal },
        { ArvalenPartState.Hidden, ArvalenPartState.Highlighted },
        { ArvalenPartState.Hidden, ArvalenPartState.Normal },
        { ArvalenPartState.Hidden, ArvalenPartState.Stealth },
        { ArvalenPartState.Stealth, ArvalenPartState.Highlighted },
        { ArvalenPartState.Normal, ArvalenPartState.Hidden },
    };

    /// <summary>
    /// Hidden has no look of its own and gives null; the caller does not use the result for that
    /// state.
    /// </summary>
    private static Material? LookFor(ArvalenCarPart part, ArvalenPartState state) => state switch
    {
        ArvalenPartState.Normal => part.normal,
        ArvalenPartState.Stealth => part.stealth,
        ArvalenPartState.Highlighted => part.highlighted,
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_state_shows_its_look_in_every_slot_and_hidden_toggles_the_object(ArvalenPartState from, ArvalenPartState to)
    {
        // With no routine host, stealth keeps the shared material in the slots, so one comparison
        // serves all the visible states.
        var part = CarParts.Part("Wing", CarParts.Root(host: false));
        _t.Step();
        part.SetState(from);
        // Taken before the change, because hiding must leave the slots as they were: Normal to
        // Hidden still has the normal material in both.
        var before = CarParts.RendererOf(part).SharedMaterials;

        part.SetState(to);

        Assert.Equal(to, part.CurrentState);
        Assert.Equal(to != ArvalenPartState.Hidden, part.SceneObject.ActiveSelf);
        var slots = CarParts.RendererOf(part).SharedMaterials;
        Assert.Equal(2, slots.Length);
        var expected = to == ArvalenPartState.Hidden ? before : Enumerable.Repeat(LookFor(part, to), 2).ToArray();
        Assert.Equal(expected, slots);
    }

    [Fact]
    public void Stealth_rises_from_the_start_value_on_the_renderers_own_copies_only()
    {
        var part = CarParts.Part("Body", CarParts.Root());
        _t.Step();

        part.SetState(ArvalenPartState.Stealth);
        _t.Frames(30);

        var renderer = CarParts.RendererOf(part);
        var values = CarParts.StealthValues(part);
        Assert.All(renderer.SharedMaterials, m => Assert.True(renderer.OwnsMaterial(m!)));
        // Thirty frames are about 0.5 s, so 0.3 + 0.25 * 0.5 = 0.425 is expected, give or take a
        // tenth of a second.
        Assert.All(values, v => Assert.InRange(v, 0.3f + 0.25f * 0.4f, 0.3f + 0.25f * 0.6f));
        // The shared material has to stay at 0, or other parts using it would fade as well.
        Assert.Equal(0f, part.stealth!.GetFloat("_Stealth"));

        _t.Seconds(3f);
        Assert.False(part.StealthRoutine!.IsRunning);
        // The last frame may carry the value past 1 by one step, 0.25 / 60 or about 0.004.
        Assert.All(CarParts.StealthValues(part), v => Assert.InRange(v, 1f, 1f + 0.25f / 60f + 1e-4f));
    }

    [Fact]
    public void A_second_stealth_stops_the_first_fade_and_starts_again_from_the_start_value()
    {
        var part = CarParts.Part("Body", CarParts.Root());
        _t.Step();
        part.SetState(ArvalenPartState.Stealth);
        _t.Seconds(1.5f);
        var first = part.StealthRoutine!;
        // After 1.5 s the amount is about 0.3 + 0.375 = 0.675, clearly away from the start value,
        // so a restart can be told from a continuation.
        Assert.True(part.stealthAmount > 0.6f);

        part.SetState(ArvalenPartState.Stealth);

        Assert.False(first.IsRunning);
        Assert.True(part.StealthRoutine!.IsRunning);
        Assert.NotSame(first, part.StealthRoutine);
        // Allows for a first step of the new fade having already run inside SetState.
        Assert.InRange(part.stealthAmount, 0.3f, 0.3f + 0.25f / 60f + 1e-4f);
        _t.Seconds(0.5f);
        // One fade gives 0.425 after half a second; two running together would reach about 0.55.
        Assert.InRange(part.stealthAmount, 0.4f, 0.45f);
    }

    [Fact]
    public void Leaving_stealth_stops_the_fade()
    {
        var part = CarParts.Part("Body", CarParts.Root());
        _t.Step();
        part.SetState(ArvalenPartState.Stealth);
        _t.Frames(10);

        part.SetState(ArvalenPartState.Highlighted);
        // Read after the state change, so any later movement would mean the old fade is still
        // running.
        var amount = part.stealthAmount;
        _t.Seconds(1f);

        // The stopped routine stays available on the part, so its state can still be asked.
        Assert.False(part.StealthRoutine!.IsRunning);
        Assert.Equal(amount, part.stealthAmount);
        Assert.All(CarParts.RendererOf(part).SharedMaterials, m => Assert.Same(part.highlighted, m));
    }

    [Fact]
    public void Without_a_routine_host_stealth_shows_the_material_without_a_fade()
    {
        var part = CarParts.Part("Body", CarParts.Root(host: false));
        _t.Step();

        part.SetState(ArvalenPartState.Stealth);
        _t.Seconds(1f);

        Assert.Null(part.StealthRoutine);
        Assert.All(CarParts.RendererOf(part).SharedMaterials, m => Assert.Same(part.stealth, m));
        // Without a fade nothing writes the amount, and the shared material keeps its 0.
        Assert.Equal(0f, part.stealth!.GetFloat("_Stealth"));
    }

    [Fact]
    public void An_unknown_state_fails_naming_the_argument_and_keeps_the_bad_value()
    {
        var part = CarParts.Part("Body", CarParts.Root());
        _t.Step();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => part.SetState((ArvalenPartState)7));

        Assert.Equal("partState", e.ParamName);
        // The state is stored before the look is chosen, so the invalid value remains after the
        // exception.
        Assert.Equal((ArvalenPartState)7, part.CurrentState);
    }

    [Fact]
    public void A_part_uses_its_own_renderer_unless_another_is_set()
    {
        var part = CarParts.Part("Body", null);
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        // Three slots, unlike the two of the part's own renderer, show that the count is taken
        // from the renderer in use.
        other.SharedMaterials = new Material?[3];
        _t.Step();

        part.SetState(ArvalenPartState.Highlighted);
        Assert.Same(part.highlighted, CarParts.RendererOf(part).SharedMaterial);

        part.meshRenderer = other;
        part.SetState(ArvalenPartState.Normal);
        Assert.Equal(Enumerable.Repeat(part.normal, 3), other.SharedMaterials);
        // Once another renderer is set, the part's own one is left alone and still shows the
        // earlier highlight.
        Assert.Same(part.highlighted, CarParts.RendererOf(part).SharedMaterial);
    }
}
