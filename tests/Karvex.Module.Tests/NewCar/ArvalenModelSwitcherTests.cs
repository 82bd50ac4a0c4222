/*
 * Checks how ArvalenModelSwitcher moves a car between makes: the body and wheel textures it puts
 * on the normal and stealth looks, the one make-only object it leaves visible, and its role as
 * host of a part's stealth fade. Build assembles a car with hood, door, wheel and one wing object
 * per CarModel value, and returns a Car that keeps the expected textures, so the tests can compare
 * by reference. A test then sets a make and reads either the part's own looks or the materials its
 * renderer holds, which differ once a part is highlighted or in stealth.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class ArvalenModelSwitcherTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Makes has an entry for each CarModel value, including one that Build withholds from the
    /// switcher, so a test can still look up that make's objects.
    /// </summary>
    private sealed record Car(ArvalenModelSwitcher Switcher, ArvalenCarPart Hood, ArvalenCarPart Door, ArvalenCarPart Wheel,
        Dictionary<CarModel, (Texture Body, Texture Wheel, SceneObject Only)> Makes);

    private static Car Build(bool withCindra = true)
    {
        var root = new SceneObject("Car");
        var switcher = root.AddComponent<ArvalenModelSwitcher>();
        var hood = CarParts.Part("Hood", root);
        var door = CarParts.Part("Door", root);
        var wheel = CarParts.Part("Wheel", root);
        // The null slot here and the one in uniqueParts below make each SetModel call in these
        // tests step over an empty reference.
        switcher.bodyReferences = [hood, null, door];
        switcher.wheelReference = wheel;
        var makes = new Dictionary<CarModel, (Texture, Texture, SceneObject)>();
        foreach (var make in Enum.GetValues<CarModel>())
        {
            var only = new SceneObject(make + " Wing");
            only.Transform.SetParent(root.Transform, false);
            var entry = (Body: (Texture)new Texture2D(2, 2) { Name = make + " body" }, Wheel: (Texture)new Texture2D(2, 2) { Name = make + " rim" }, only);
            makes[make] = entry;
            // Skipping only after makes is filled leaves Cindra's wing parented to the car while
            // the switcher has no ModelInfo for it, which is the state the missing-entry test
            // needs.
            if (make == CarModel.Cindra && !withCindra) continue;
            switcher.models.Add(new ModelInfo { model = make, texture = entry.Body, wheelTexture = entry.Wheel, uniqueParts = [null, only] });
        }
        return new Car(switcher, hood, door, wheel, makes);
    }

    [Theory]
    [InlineData(CarModel.Aurex)]
    [InlineData(CarModel.Belvane)]
    [InlineData(CarModel.Cindra)]
    public void A_make_puts_its_textures_on_every_look_and_shows_only_its_own_parts(CarModel make)
    {
        var car = Build();
        car.Switcher.SetModel((int)make);

        var (body, wheel, _) = car.Makes[make];
        foreach (var part in new[] { car.Hood, car.Door })
        {
            Assert.Same(body, part.normal!.MainTexture);
            Assert.Same(body, part.stealth!.MainTexture);
        }
        Assert.Same(wheel, car.Wheel.normal!.MainTexture);
        Assert.Same(wheel, car.Wheel.stealth!.MainTexture);
        // The make goes to the normal and stealth looks only; the highlighted look must stay
        // without a texture.
        Assert.Null(car.Wheel.highlighted!.MainTexture);
        foreach (var (m, entry) in car.Makes) Assert.Equal(m == make, entry.Only.ActiveSelf);
    }

    [Fact]
    public void A_highlighted_part_keeps_its_highlight_while_its_normal_and_stealth_looks_take_the_new_make()
    {
        var car = Build();
        car.Switcher.SetModel(CarModel.Aurex);
        car.Hood.SetState(ArvalenPartState.Highlighted);
        car.Door.SetState(ArvalenPartState.Stealth);

        car.Switcher.SetModel(CarModel.Belvane);

        var belvane = car.Makes[CarModel.Belvane].Body;
        // The renderer must still hold the highlight material itself after the switch, so changing
        // the make does not reset the part's state.
        Assert.Same(car.Hood.highlighted, CarParts.RendererOf(car.Hood).SharedMaterial);
        Assert.Null(car.Hood.highlighted!.MainTexture);
        Assert.Same(belvane, car.Hood.normal!.MainTexture);
        Assert.Same(belvane, car.Hood.stealth!.MainTexture);
        // The stealth part shows its own copy of the stealth look, which takes the make as well.
        Assert.Same(belvane, CarParts.RendererOf(car.Door).SharedMaterial!.MainTexture);

        // Leaving the highlight brings back the normal look, which took the Belvane texture while
        // it was not on display.
        car.Hood.SetState(ArvalenPartState.Normal);
        Assert.Same(belvane, CarParts.RendererOf(car.Hood).SharedMaterial!.MainTexture);
    }

    [Fact]
    public void A_make_without_an_entry_changes_no_texture_and_hides_every_make_part()
    {
        var car = Build(withCindra: false);
        // Aurex goes first so that there is a known texture to keep and a visible wing to hide.
        car.Switcher.SetModel(CarModel.Aurex);

        car.Switcher.SetModel(CarModel.Cindra);

        Assert.Same(car.Makes[CarModel.Aurex].Body, car.Hood.normal!.MainTexture);
        Assert.False(car.Makes[CarModel.Aurex].Only.ActiveSelf);
        Assert.False(car.Makes[CarModel.Belvane].Only.ActiveSelf);
        // Cindra is a defined make without an entry and is tolerated, whereas the number 3 is
        // refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => car.Switcher.SetModel(3));
    }

    [Fact]
    public void The_switcher_hosts_the_parts_stealth_fade_so_it_rises_over_time()
    {
        var car = Build();
        _t.Step();

        car.Door.SetState(ArvalenPartState.Stealth);
        // The switcher is the only component on the car's root, so the door's routine can find its
        // host there and nowhere else.
        Assert.Same(car.Switcher, car.Door.StealthRoutine!.Owner);
        _t.Seconds(1f);
        var midway = CarParts.StealthValues(car.Door);
        _t.Seconds(2f);

        // One second in, both renderer slots read between 0.5 and 0.6, which rules out a jump to
        // the end value; after three seconds in all the routine has stopped at 1 or above.
        Assert.All(midway, v => Assert.InRange(v, 0.5f, 0.6f));
        Assert.False(car.Door.StealthRoutine!.IsRunning);
        Assert.All(CarParts.StealthValues(car.Door), v => Assert.True(v >= 1f));
    }
}
