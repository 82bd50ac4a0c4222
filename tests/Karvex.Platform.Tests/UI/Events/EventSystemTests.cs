/*
 * Checks how pointer input from a mouse or from touches finds its target among overlapping,
 * nested, masked and sorted UI elements. Tests place boxes at known screen positions, feed
 * positions or touches through the rig's pointer, and step frames so that the event system handles
 * them. Results are gathered in two ways: button names are appended to a click list that several
 * buttons may share, which also records their order, and PointerJournal writes down the events
 * that reach its object. The point overload of IsPointerOverUi is asked directly, with no pointer
 * movement.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.Tests.UI.Events;

/// <summary>Writes every pointer event it gets into a journal.</summary>
public class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries have the form "Name:event", in order of arrival, so a test compares the whole
    /// sequence and an extra or missing event fails it.
    /// </summary>
    public List<string> Journal = new();
    private void Note(string e) => Journal.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData d) => Note("down");
    public void OnPointerUp(PointerEventData d) => Note("up");
    public void OnPointerClick(PointerEventData d) => Note("click");
    public void OnPointerEnter(PointerEventData d) => Note("enter");
    public void OnPointerExit(PointerEventData d) => Note("exit");
    public void OnBeginDrag(PointerEventData d) => Note("begin");
    public void OnDrag(PointerEventData d) => Note("drag");
    public void OnEndDrag(PointerEventData d) => Note("end");
}

[Collection("Engine")]
public class EventSystemTests
{
    /// <summary>
    /// Makes a 300 × 120 button that appends its name to the list on a click. Pass the same list to
    /// several buttons to compare their click order; with null a new list is made and returned.
    /// </summary>
    private static (Button Button, List<string> Clicks) ButtonAt(UiTestRig rig, string name, Vector2 center, List<string>? clicks = null,
        Transform? parent = null)
    {
        var rt = rig.Box(name, center, new Vector2(300, 120), parent);
        var button = rt.SceneObject.AddComponent<Button>();
        clicks ??= new List<string>();
        var list = clicks;
        button.OnClick.AddListener(() => list.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void A_click_goes_to_the_topmost_target_only()
    {
        using var rig = new UiTestRig();
        var clicks = new List<string>();
        // Below spans x 390 to 690 and Above 450 to 750, so x = 560 lies in both and x = 420 in
        // the first alone.
        ButtonAt(rig, "Below", new Vector2(540, 1170), clicks);
        ButtonAt(rig, "Above", new Vector2(600, 1170), clicks);

        rig.Click(new Vector2(560, 1170)); // both overlap here; Above is drawn later
        rig.Click(new Vector2(420, 1170)); // only Below

        Assert.Equal(new[] { "Above", "Below" }, clicks);
    }

    [Fact]
    public void A_higher_sorting_canvas_wins_whatever_the_creation_order()
    {
        using var rig = new UiTestRig();
        var clicks = new List<string>();
        var top = UiFactory.CreateElement("Top Canvas", null).SceneObject.AddComponent<Canvas>();
        top.SortingOrder = 5;
        ButtonAt(rig, "Base", new Vector2(540, 1170), clicks);
        var overlay = rig.Box("Overlay", new Vector2(540, 1170), new Vector2(300, 120), top.RectTransform);
        overlay.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Overlay"));
        // Moves the base canvas behind the other in sibling order, which would favour it if order
        // in the hierarchy decided. Only the sorting order can then explain why Overlay gets the
        // first click.
        rig.Root.SetAsLastSibling();
        top.SortingOrder = 5;

        rig.Click(new Vector2(540, 1170));
        // With the upper canvas disabled the same point must fall through to Base.
        top.Enabled = false;
        rig.Click(new Vector2(540, 1170));

        Assert.Equal(new[] { "Overlay", "Base" }, clicks);
    }

    [Fact]
    public void Press_and_release_on_different_targets_is_no_click()
    {
        using var rig = new UiTestRig();
        var clicks = new List<string>();
        ButtonAt(rig, "A", new Vector2(300, 1170), clicks);
        ButtonAt(rig, "B", new Vector2(800, 1170), clicks);
        // The 500 pixel move stays far below this threshold, so the missing click comes from the
        // change of target and not from a drag that cancelled it.
        rig.EventSystem.PixelDragThreshold = 10000; // no drags in this test

        rig.Gesture(new Vector2(300, 1170), new Vector2(800, 1170));

        Assert.Empty(clicks);
    }

    /// <summary>
    /// The button has no use for drags, so they go up to the list, while the press stays with the
    /// button: no "List:down" appears. Once the drag begins, the release no longer counts as a
    /// click.
    /// </summary>
    [Fact]
    public void Dragging_a_list_under_a_button_cancels_the_click_and_drags_the_list()
    {
        using var rig = new UiTestRig();
        // Without an image the list offers nothing to hit; its events arrive through the Entry
        // button, its child.
        var list = rig.Box("List", new Vector2(540, 1170), new Vector2(800, 800), image: false);
        var journal = list.SceneObject.AddComponent<PointerJournal>();
        var (_, clicks) = ButtonAt(rig, "Entry", new Vector2(540, 1170), parent: list);

        rig.Gesture(new Vector2(540, 1170), new Vector2(540, 1200), new Vector2(540, 1260));

        Assert.Empty(clicks);
        // Exits are filtered out because the gesture ends at y = 1260, beyond the button's upper
        // edge at 1230, where the pointer may leave the chain.
        Assert.Equal(new[] { "List:enter", "List:begin", "List:drag", "List:drag", "List:end" }, journal.Journal.Where(j => j != "List:exit"));
    }

    /// <summary>
    /// Moving from a parent onto its child does not leave the parent. Outer spans x 240 to 840 and
    /// Inner 440 to 640, so the second position lies in both and Outer must get neither an exit nor
    /// a second enter.
    /// </summary>
    [Fact]
    public void Hover_enters_and_exits_each_object_along_the_chain_once()
    {
        using var rig = new UiTestRig();
        var outer = rig.Box("Outer", new Vector2(540, 1170), new Vector2(600, 600));
        var inner = rig.Box("Inner", new Vector2(540, 1170), new Vector2(200, 200), outer);
        var jo = outer.SceneObject.AddComponent<PointerJournal>();
        var ji = inner.SceneObject.AddComponent<PointerJournal>();

        rig.Pointer.Position = new Vector2(300, 1170); rig.Step(); // over Outer
        rig.Pointer.Position = new Vector2(540, 1170); rig.Step(); // over Inner inside Outer
        rig.Pointer.Position = new Vector2(100, 100); rig.Step();  // off

        Assert.Equal(new[] { "Outer:enter", "Outer:exit" }, jo.Journal);
        Assert.Equal(new[] { "Inner:enter", "Inner:exit" }, ji.Journal);
    }

    [Fact]
    public void Touches_drive_pointers_and_a_second_finger_holds_its_own_target()
    {
        using var rig = new UiTestRig();
        var clicks = new List<string>();
        ButtonAt(rig, "Left", new Vector2(200, 500), clicks);
        ButtonAt(rig, "Right", new Vector2(880, 500), clicks);

        // Touches holds the full set of fingers for a frame, so finger 1 has to be listed again as
        // Stationary while finger 2 comes and goes.
        rig.Pointer.Touches = new List<Touch> { new(1, new Vector2(200, 500), Vector2.Zero, TouchPhase.Began) };
        rig.Step();
        rig.Pointer.Touches = new List<Touch>
        {
            new(1, new Vector2(200, 500), Vector2.Zero, TouchPhase.Stationary), new(2, new Vector2(880, 500), Vector2.Zero, TouchPhase.Began),
        };
        rig.Step();
        rig.Pointer.Touches = new List<Touch>
        {
            new(1, new Vector2(200, 500), Vector2.Zero, TouchPhase.Stationary), new(2, new Vector2(880, 500), Vector2.Zero, TouchPhase.Ended),
        };
        rig.Step();
        rig.Pointer.Touches = new List<Touch> { new(1, new Vector2(200, 500), Vector2.Zero, TouchPhase.Ended) };
        rig.Step();
        rig.Pointer.Touches = new List<Touch>();
        rig.Step();

        // Finger 2 is lifted first, so Right clicks first. Left still gets its click afterwards,
        // which shows that the second finger did not take over the press of the first.
        Assert.Equal(new[] { "Right", "Left" }, clicks);
    }

    [Fact]
    public void Pointer_over_ui_counts_blocking_graphics_only()
    {
        using var rig = new UiTestRig();
        var panel = rig.Box("Panel", new Vector2(540, 300), new Vector2(400, 200));
        var hint = UiFactory.Label(rig.Root, "Tap to place", 36);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200)); // labels from the factory do not block
        var fader = rig.Box("Faded", new Vector2(540, 2000), new Vector2(400, 200));
        fader.SceneObject.AddComponent<CanvasGroup>().Alpha = 0; // invisible but still blocking

        // Without an argument the question is about the current pointer, so a frame is stepped
        // after each move. The overload with a point needs no step, and the changes below are seen
        // by it at once.
        rig.Pointer.Position = new Vector2(540, 300); rig.Step();
        Assert.True(rig.EventSystem.IsPointerOverUi());
        // This point is inside the hint label, so a False here means the label was passed over.
        rig.Pointer.Position = new Vector2(540, 1170); rig.Step();
        Assert.False(rig.EventSystem.IsPointerOverUi());
        Assert.True(rig.EventSystem.IsPointerOverUi(new Vector2(540, 2000)));

        panel.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Assert.False(rig.EventSystem.IsPointerOverUi(new Vector2(540, 300)));
        fader.SceneObject.SetActive(false);
        Assert.False(rig.EventSystem.IsPointerOverUi(new Vector2(540, 2000)));
    }

    /// <summary>
    /// Mouse and finger disagree on purpose: the mouse is over empty space and the finger over the
    /// box, so True can only come from the finger.
    /// </summary>
    [Fact]
    public void The_first_finger_is_the_pointer_for_the_over_ui_question()
    {
        using var rig = new UiTestRig();
        rig.Box("Button", new Vector2(540, 300), new Vector2(400, 200));
        rig.Pointer.Position = new Vector2(540, 1170); // the mouse is elsewhere
        rig.Pointer.Touches = new List<Touch> { new(0, new Vector2(540, 300), Vector2.Zero, TouchPhase.Began) };
        rig.Step();

        Assert.True(rig.EventSystem.IsPointerOverUi());
    }

    /// <summary>
    /// Wide spans x 140 to 940 but its parent mask only 440 to 640. Both points lie on Wide; x =
    /// 800 fails because the mask cuts it off there.
    /// </summary>
    [Fact]
    public void Masks_clip_pointer_hits()
    {
        using var rig = new UiTestRig();
        var viewport = rig.Box("Viewport", new Vector2(540, 1170), new Vector2(200, 200), image: false);
        viewport.SceneObject.AddComponent<RectMask2D>();
        rig.Box("Wide", new Vector2(540, 1170), new Vector2(800, 100), viewport);

        Assert.True(rig.EventSystem.IsPointerOverUi(new Vector2(600, 1170)));
        Assert.False(rig.EventSystem.IsPointerOverUi(new Vector2(800, 1170)));
    }
}
