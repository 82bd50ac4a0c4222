/*
 * Drives the make selection menu through BurnoutMenuKit, which supplies the menu, its storage and
 * a test engine with a clock. Show fills the storage and dresses one slot per make; Next and
 * Previous then move the selection with a timed slide, while a make icon changes it at once. The
 * selection lives in the storage as SelectedCarIndex, and Order reports the cars with the selected
 * one in the middle.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutMenuTests : IDisposable
{
    private readonly BurnoutMenuKit _k = new();
    public void Dispose() => _k.Dispose();

    [Fact]
    public void Show_fills_the_makes_dresses_each_slot_as_its_make_and_centres_the_selected_one()
    {
        _k.Menu.Show();

        Assert.Equal(["Aurex", "Belvane", "Cindra"], _k.Storage.savedData!.cars.Select(c => c.model));
        // Aurex is selected at index 0, so its left neighbour wraps round to the last make,
        // Cindra.
        Assert.Equal(["Cindra", "Aurex", "Belvane"], _k.Order());
        Assert.True(_k.Menu.uiContent!.ActiveSelf);
        foreach (var (slot, make) in _k.Menu.CarManagers.Zip(Enum.GetValues<CarModel>()))
        {
            Assert.True(slot!.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.Equal(make, slot.carModel!.GetComponent<ArvalenModelSwitcher>()!.currentModel);
        }
        Assert.Equal([true, false, false], _k.Menu.modelNameImages.Select(i => i!.SceneObject.ActiveSelf));
        Assert.Equal([false, true, true], _k.Menu.modelImages.Select(i => i!.UseGrayscale));
        Assert.Equal(new Color32(100, 100, 100, 255), (Color32)_k.Menu.modelImages[1]!.Color);
    }

    // Next on the last make selects the first; Previous on the first selects the last.
    [Theory]
    [InlineData(2, 1, 0, new[] { "Cindra", "Aurex", "Belvane" })]
    [InlineData(0, -1, 2, new[] { "Belvane", "Cindra", "Aurex" })]
    [InlineData(0, 1, 1, new[] { "Aurex", "Belvane", "Cindra" })]
    public void A_slide_wraps_around_the_makes_and_snaps_the_cars_when_it_ends(int from, int direction, int to, string[] order)
    {
        // The cars are added before the index is set, so that the index has a list to refer to.
        _k.Storage.AddCarsThatExistButNotPresentInStorage();
        _k.Storage.SelectedCarIndex = from;
        _k.Menu.Show();
        var startX = _k.Menu.slideParent!.Position.X;

        if (direction > 0) _k.Menu.Next(); else _k.Menu.Previous();
        Assert.True(_k.Menu.sliding);
        _k.T.Seconds(0.2f);
        var midway = _k.Menu.slideParent.Position.X;
        // Multiplying by direction folds both ways into one range: Next heads for -Spacing and
        // Previous for +Spacing. The 0.01 margins demand that the slide has left its start and not
        // yet reached its end after 0.2 s.
        Assert.InRange(midway * direction, -BurnoutMenuKit.Spacing + 0.01f, startX - 0.01f);
        _k.T.Seconds(0.3f);

        Assert.False(_k.Menu.sliding);
        Assert.Equal(to, _k.Storage.SelectedCarIndex);
        // The parent stays at the slide's end position, while the cars themselves take up the new
        // order.
        Assert.Equal(-BurnoutMenuKit.Spacing * direction, _k.Menu.slideParent.Position.X, 3);
        Assert.Equal(order, _k.Order());
        Assert.True(_k.Menu.modelNameImages[to]!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both the second Next and the icon press fall inside the running slide and must be ignored.
    /// From index 0 the result is therefore 1; either later press, if accepted, would have led to
    /// 2.
    /// </summary>
    [Fact]
    public void Two_quick_presses_of_next_slide_once()
    {
        _k.Menu.Show();
        _k.Menu.Next();
        _k.T.Seconds(0.1f);
        _k.Menu.Next();
        _k.Menu.CarButtonHandler(2);
        _k.T.Seconds(0.5f);

        Assert.Equal(1, _k.Storage.SelectedCarIndex);
        Assert.Equal(-BurnoutMenuKit.Spacing, _k.Menu.slideParent!.Position.X, 3);
    }

    [Fact]
    public void A_make_icon_selects_at_once_without_a_slide()
    {
        _k.Menu.Show();
        _k.Menu.CarButtonHandler(2);

        Assert.False(_k.Menu.sliding);
        Assert.Equal(2, _k.Storage.SelectedCarIndex);
        // Index 2 has Belvane before it and, by wrapping, Aurex after it.
        Assert.Equal(["Belvane", "Cindra", "Aurex"], _k.Order());
        Assert.Equal([false, false, true], _k.Menu.modelNameImages.Select(i => i!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Hide_hides_the_cars_and_the_controls()
    {
        _k.Menu.Show();
        _k.Menu.Hide();
        Assert.All(_k.Menu.CarManagers, s => Assert.False(s!.SceneObject.ActiveSelf));
        Assert.False(_k.Menu.uiContent!.ActiveSelf);
    }
}
