/*
 * Covers NewCarStateManager, whose HighlightPart finds a group by name, resets the listed parts to
 * Normal, shows either the separate-parts body or the stealth body, and applies the group's
 * states. Build sets up three parts on two bodies and three groups that share the engine cover, so
 * a state left over from an earlier group would show. Tests step once after Build, because the
 * manager's own start also resets the parts and would undo states set before it.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class NewCarStateManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private const ArvalenPartState N = ArvalenPartState.Normal;
    private const ArvalenPartState S = ArvalenPartState.Stealth;
    private const ArvalenPartState H = ArvalenPartState.Highlighted;
    private const ArvalenPartState X = ArvalenPartState.Hidden;

    private sealed record Car(NewCarStateManager Manager, SceneObject Separate, SceneObject Whole, ArvalenCarPart[] Parts)
    {
        /// <summary>
        /// Reads the live states in the order front wing, engine cover, shell; the expected arrays
        /// in the tests follow this order.
        /// </summary>
        public ArvalenPartState[] States => Parts.Select(p => p.CurrentState).ToArray();
    }

    /// <summary>
    /// The part may be null so that a test can build a group with an empty entry.
    /// </summary>
    private static PartData Group(string name, bool stealth, params (ArvalenCarPart? part, ArvalenPartState state)[] entries) => new()
    {
        name = name,
        stealth = stealth,
        states = entries.Select(e => new PartAndState { part = e.part, state = e.state }).ToList(),
    };

    // Front wing and engine cover on the separate-parts body, the shell on the stealth body. The cover is in two groups.
    private Car Build()
    {
        var root = CarParts.Root();
        var separate = new SceneObject("Separate parts");
        separate.Transform.SetParent(root.Transform, false);
        var whole = new SceneObject("Stealth body");
        whole.Transform.SetParent(root.Transform, false);
        // The stealth body starts hidden, so showing it has to be the work of HighlightPart.
        whole.SetActive(false);
        var wing = CarParts.Part("Front wing", separate);
        var cover = CarParts.Part("Engine cover", separate);
        var shell = CarParts.Part("Shell", whole);
        var manager = root.AddComponent<NewCarStateManager>();
        manager.separatePartsBodyParent = separate;
        manager.stealthBodyParent = whole;
        manager.parts = new List<PartData>
        {
            Group("Aero", false, (wing, H), (cover, X)),
            Group("Power unit", false, (cover, H)),
            Group("Shape", true, (shell, S), (cover, X)),
        };
        return new Car(manager, separate, whole, [wing, cover, shell]);
    }

    /// <summary>
    /// Parts that a group does not list must end up Normal. "Power unit" lists just the cover, so
    /// the wing and the shell are N there, even though "Aero" highlighted the wing just before.
    /// </summary>
    public static TheoryData<string, bool, ArvalenPartState[]> Groups => new()
    {
        { "Aero", false, [H, X, N] },
        { "Power unit", false, [N, H, N] },
        { "Shape", true, [N, X, S] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Highlighting_a_group_switches_the_bodies_and_applies_only_that_groups_states(string name, bool stealthBody, ArvalenPartState[] expected)
    {
        var car = Build();
        _t.Step();
        // Start from another group's look so leftovers would show.
        car.Manager.HighlightPart(name == "Aero" ? "Shape" : "Aero");

        car.Manager.HighlightPart(name);

        Assert.Equal(expected, car.States);
        Assert.Equal(!stealthBody, car.Separate.ActiveSelf);
        Assert.Equal(stealthBody, car.Whole.ActiveSelf);
        Assert.DoesNotContain(_t.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Starting_resets_every_listed_part_to_normal()
    {
        var car = Build();
        // Highlighting before the first step gives the manager's start something to undo; fresh
        // parts could pass without any reset.
        foreach (var part in car.Parts) part.SetState(H);

        _t.Step();

        Assert.Equal([N, N, N], car.States);
        // The renderer must be back on the part's own normal material, since a correct state value
        // alone would not prove what is drawn.
        Assert.All(car.Parts, p => Assert.Same(p.normal, CarParts.RendererOf(p).SharedMaterial));
    }

    [Fact]
    public void A_stealth_group_shows_the_stealth_body_before_its_parts_take_their_states()
    {
        var car = Build();
        // With the fade host on the stealth body, the shell only fades when that body is already active.
        car.Whole.AddComponent<CarRoot>();
        _t.Step();

        car.Manager.HighlightPart("Shape");
        _t.Frames(20);

        var shell = car.Parts[2];
        // The fade routine belongs to the CarRoot on the stealth body. If the states were applied
        // before that body was shown, the shell would not fade.
        Assert.Same(car.Whole.GetComponent<CarRoot>(), shell.StealthRoutine!.Owner);
        Assert.True(shell.StealthRoutine.IsRunning);
        Assert.True(shell.stealthAmount > 0.3f);
    }

    [Theory]
    [InlineData("Wheels")]
    [InlineData("aero")]
    [InlineData("")]
    public void An_unknown_name_logs_an_error_and_changes_nothing(string name)
    {
        var car = Build();
        _t.Step();
        // Starting from a highlighted group makes the check meaningful: if the reset ran before
        // the lookup failed, the states would be [N, N, N] instead of [H, X, N].
        car.Manager.HighlightPart("Aero");

        car.Manager.HighlightPart(name);

        Assert.True(_t.Logs.Contains(LogLevel.Error, "Part not found with name: " + name));
        Assert.Equal([H, X, N], car.States);
        Assert.True(car.Separate.ActiveSelf);
        Assert.False(car.Whole.ActiveSelf);
    }

    [Fact]
    public void An_empty_entry_warns_with_the_group_name_and_the_others_still_apply()
    {
        var car = Build();
        // The empty entry sits between two real ones, so the cover after it takes its state only
        // if the loop goes on past the gap.
        car.Manager.parts.Add(Group("Cockpit", false, (car.Parts[0], X), (null, H), (car.Parts[1], H)));
        _t.Step();

        car.Manager.HighlightPart("Cockpit");

        Assert.Equal([X, H, N], car.States);
        // Once each from the reset when the manager starts, the reset before applying, and applying the group.
        Assert.Equal(3, _t.Logs.Lines.Count(l => l == (LogLevel.Warning, "Null or missing part found on: Cockpit")));
    }
}
