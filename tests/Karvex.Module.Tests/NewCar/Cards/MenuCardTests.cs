/*
 * Covers the card's More button and the panel it opens. The button acts only for the card the
 * picker has selected: it then fills and shows the panel, turns the pagination to that card and
 * fades the strip, and closing the panel undoes the fade. Each test builds a CardsKit and runs two
 * frames, after which card 0 is the selected one.
 */
using Karvex.Module.NewCar.Cards;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class MenuCardTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void More_on_a_card_that_is_not_selected_does_nothing()
    {
        var kit = CardsKit.Build();
        _t.Frames(2);
        Assert.Same(kit.Cards[0].SceneObject, kit.Picker.SelectedItem);

        kit.Cards[3].MoreButtonHandler();

        Assert.False(kit.Panel.content!.ActiveSelf);
        Assert.Equal(1f, kit.Strip.Alpha);
        Assert.Equal(0, kit.Pagination.Index);
    }

    [Fact]
    public void More_on_the_selected_card_opens_the_panel_turns_the_page_and_closing_brings_the_strip_back()
    {
        var kit = CardsKit.Build();
        _t.Frames(2);
        // Without animation, a single step is enough for card 4 to count as selected; otherwise
        // the button below would do nothing.
        kit.Picker.ScrollToItem(4, animated: false);
        _t.Step();

        kit.Cards[4].MoreButtonHandler();

        Assert.True(kit.Panel.content!.ActiveSelf);
        Assert.True(kit.Blocker.ActiveSelf);
        Assert.Equal(("Card 4", "About card 4"), (kit.Panel.titleText!.Text, kit.Panel.text!.Text));
        Assert.False(kit.DefaultTitle.ActiveSelf);
        Assert.Equal("5 of 8", kit.Pagination.text!.Text);
        Assert.Equal(0f, kit.Strip.Alpha);

        kit.Panel.CloseButtonHandler();

        Assert.False(kit.Panel.content.ActiveSelf);
        Assert.False(kit.Blocker.ActiveSelf);
        Assert.Equal(1f, kit.Strip.Alpha);
    }

    [Fact]
    public void A_card_without_a_title_shows_the_default_title_image_and_an_empty_title()
    {
        var kit = CardsKit.Build();
        _t.Frames(2);
        // A titled card first turns the default image off, so the assertion after card 2 proves
        // that it was turned on again.
        kit.Panel.ShowInfo(kit.Cards[1]);
        Assert.False(kit.DefaultTitle.ActiveSelf);

        kit.Panel.ShowInfo(kit.Cards[2]);

        Assert.True(kit.DefaultTitle.ActiveSelf);
        Assert.Equal("", kit.Panel.titleText!.Text);
        Assert.Equal("About card 2", kit.Panel.text!.Text);
    }
}
