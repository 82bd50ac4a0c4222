/*
 * Tests PickerPagination over the eight cards of a CardsKit: the arrows and ShowItem set a
 * zero-based Index, the label shows it counted from one, and the picker scrolls to match. When the
 * panel is open, turning the page also fills it with the new card; when closed, it stays closed.
 */
using Karvex.Module.NewCar.Cards;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class PickerPaginationTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// From 7, one step forward gives 0 and "1 of 8"; from 0, one step back gives 7 and "8 of 8".
    /// </summary>
    [Theory]
    [InlineData(7, +1, 0, "1 of 8")]
    [InlineData(0, -1, 7, "8 of 8")]
    [InlineData(2, +1, 3, "4 of 8")]
    [InlineData(3, -1, 2, "3 of 8")]
    public void The_arrows_step_through_the_cards_wrapping_at_both_ends(int from, int step, int expected, string label)
    {
        var kit = CardsKit.Build();
        _t.Frames(2);
        kit.Pagination.Index = from;

        if (step > 0) kit.Pagination.Next();
        else kit.Pagination.Previous();
        // Sixty frames give the picker time to reach the new page, so that its own SelectedIndex
        // can be compared with Index.
        _t.Frames(60);

        Assert.Equal(expected, kit.Pagination.Index);
        Assert.Equal(label, kit.Pagination.text!.Text);
        Assert.Equal(expected, kit.Picker.SelectedIndex);
        Assert.False(kit.Panel.content!.ActiveSelf);
    }

    [Fact]
    public void With_the_panel_open_the_arrows_show_the_new_pages_card_in_it()
    {
        var kit = CardsKit.Build();
        _t.Frames(2);
        kit.Panel.ShowInfo(kit.Cards[0]);

        kit.Pagination.Previous();

        Assert.Equal("About card 7", kit.Panel.text!.Text);
        Assert.Equal("Card 7", kit.Panel.titleText!.Text);
    }

    [Fact]
    public void Showing_an_item_turns_to_its_page_and_a_stranger_wraps_to_the_last()
    {
        var kit = CardsKit.Build();
        _t.Frames(2);

        kit.Pagination.ShowItem(kit.Cards[5].Transform);
        Assert.Equal((5, "6 of 8"), (kit.Pagination.Index, kit.Pagination.text!.Text));

        // The panel is not a child of the picker's content, and the page lands on 7, just where a
        // step back from 0 does.
        kit.Pagination.ShowItem(kit.Panel.Transform);
        Assert.Equal((7, "8 of 8"), (kit.Pagination.Index, kit.Pagination.text!.Text));
        Assert.Equal(kit.Cards.Select(c => c.Transform), PickerPagination.GetChildren(kit.Picker.ScrollRect.Content!));
    }
}
