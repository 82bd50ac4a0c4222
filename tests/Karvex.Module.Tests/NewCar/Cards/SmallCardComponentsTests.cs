/*
 * Gathers tests for small independent components: the AR button look and its selection manager,
 * interaction points, the hover handler with its cursor, the arrow that turns to a target, and the
 * explore panel. Each test builds just the objects its component needs, without a CardsKit, and
 * calls the handlers directly or steps the engine where the component works per frame. The hover
 * test also changes Resources and Cursor, which are static, so Dispose puts them back.
 */
using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Explore;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class SmallCardComponentsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose()
    {
        // Registered resources and the cursor outlive a single test, so both are reset here,
        // before the engine goes, or a later test would start with the hand texture.
        Resources.Clear();
        Cursor.SetCursor(null, Vector2.Zero, CursorMode.Auto);
        _t.Dispose();
    }

    private static NewCarARButtonHelper Helper(string name)
    {
        var obj = new SceneObject(name);
        var helper = obj.AddComponent<NewCarARButtonHelper>();
        helper.background = obj.AddComponent<Image>();
        helper.splitter = new SceneObject(name + " Splitter").AddComponent<Image>();
        helper.moreButton = new SceneObject(name + " More").AddComponent<Image>();
        helper.title = new SceneObject(name + " Title").AddComponent<Label>();
        helper.splitterNormal = new Color32(10, 10, 10, 255);
        helper.splitterSelected = new Color32(200, 200, 200, 255);
        helper.moreButtonNormal = new Color32(20, 20, 20, 255);
        helper.moreButtonSelected = new Color32(255, 196, 0, 255);
        var texture = new Texture2D(4, 4);
        // Both sprites come from one texture but are separate objects, so the reference check can
        // still tell the selected look from the normal one.
        helper.buttonNormal = Sprite.Create(texture);
        helper.buttonSelected = Sprite.Create(texture);
        return helper;
    }

    /// <summary>
    /// With -1 the selected object belongs to no helper, and all three buttons must fall back to
    /// the normal look.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_selected_ar_button_alone_takes_the_selected_look(int selected)
    {
        var manager = new SceneObject("AR Buttons").AddComponent<NewCarARButtonSelectionManager>();
        manager.buttonHelpers.AddRange([Helper("A"), Helper("B"), Helper("C")]);

        manager.OnItemSelected(selected >= 0 ? manager.buttonHelpers[selected].SceneObject : new SceneObject("Elsewhere"));

        for (var i = 0; i < 3; i++)
        {
            var h = manager.buttonHelpers[i];
            var on = i == selected;
            // The title colours are fixed at white when selected and opaque black otherwise, while
            // the other colours and the sprite come from the helper's own fields.
            Assert.Equal(on ? Color.White : new Color(0, 0, 0, 1), h.title!.Color);
            Assert.Equal((Color)(on ? h.splitterSelected : h.splitterNormal), h.splitter!.Color);
            Assert.Equal((Color)(on ? h.moreButtonSelected : h.moreButtonNormal), h.moreButton!.Color);
            Assert.Same(on ? h.buttonSelected : h.buttonNormal, h.background!.Sprite);
        }
        var bare = Helper("Bare");
        bare.splitter = null;
        // A helper with a missing reference throws on SwitchTo instead of leaving out that
        // element.
        Assert.Throws<InvalidOperationException>(() => bare.SwitchTo(true));
    }

    [Fact]
    public void Interaction_points_show_one_by_name_and_hide_all()
    {
        var controller = new SceneObject("Points").AddComponent<CarInteractionPointController>();
        // The name "Engine" appears twice on purpose: only the first match is switched on.
        controller.points.AddRange(new[] { "Engine", "Brakes", "Engine" }.Select(n => new SceneObject(n).AddComponent<CarInteractionPoint>()));
        controller.HideAllPoints();
        Assert.All(controller.points, p => Assert.False(p.SceneObject.ActiveSelf));

        controller.EnablePoint("Engine");
        // No point is called "Wing", so this call changes nothing, and the point enabled before it
        // stays visible.
        controller.EnablePoint("Wing");

        Assert.Equal([true, false, false], controller.points.Select(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Hovering_grows_the_element_with_the_hand_cursor_and_leaving_or_disabling_restores_both()
    {
        // The texture has to carry the name in CursorResource, since that is the name the
        // handler's cursor is looked up by.
        var hand = new Texture2D(32, 32) { Name = ArvalenUIHoverHandler.CursorResource };
        Resources.Register(hand);
        var hover = new SceneObject("Card").AddComponent<ArvalenUIHoverHandler>();
        // Setting the scale before the first frame makes 2 the resting size; hovering grows it to
        // 2.1 and leaving must return it to 2, not to 1.
        hover.Transform.LocalScale = new Vector3(2, 2, 2);
        _t.Step();

        hover.OnPointerEnter(null!);
        Assert.Same(hover, ArvalenUIHoverHandler.currentHoverHandler);
        Assert.Equal(new Vector3(2.1f), hover.Transform.LocalScale);
        Assert.Equal((hand, new Vector2(11, 0), CursorMode.ForceSoftware), (Cursor.Texture, Cursor.Hotspot, Cursor.Mode));

        hover.OnPointerExit(null!);
        Assert.Null(ArvalenUIHoverHandler.currentHoverHandler);
        Assert.Equal(new Vector3(2f), hover.Transform.LocalScale);
        Assert.Equal((null, Vector2.Zero, CursorMode.Auto), (Cursor.Texture, Cursor.Hotspot, Cursor.Mode));

        hover.OnPointerEnter(null!);
        // Disabling during a hover has to clear the static currentHoverHandler and the cursor by
        // itself, as no exit event is sent here.
        hover.Enabled = false;
        Assert.Null(ArvalenUIHoverHandler.currentHoverHandler);
        Assert.Null(Cursor.Texture);
    }

    [Fact]
    public void The_arrow_points_its_up_side_at_the_target_and_rests_upright_when_the_target_is_close()
    {
        var parent = new SceneObject("Car");
        var target = new SceneObject("Target");
        target.Transform.SetParent(parent.Transform, false);
        target.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var arrow = new SceneObject("Arrow").AddComponent<RotateUIToFaceTarget>();
        arrow.target = target.Transform;
        _t.Step();
        // The target lies straight to the left, so the arrow's up axis, once rotated, points along
        // negative X.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitY, arrow.Transform.Rotation).X, 4);

        // This offset is about 0.64 long, close enough for the arrow to drop its turn and go back
        // to the identity rotation.
        target.Transform.LocalPosition = new Vector3(0.5f, 0.4f, 0);
        _t.Step();
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
    }

    [Fact]
    public void Explore_info_shows_its_title_and_description()
    {
        var ui = new SceneObject("Explore").AddComponent<ExploreModeUI>();
        ui.infoPanel = new SceneObject("Panel");
        // Hiding the panel first means the active flag checked at the end can only come from
        // DisplayInfo.
        ui.infoPanel.SetActive(false);
        ui.titleText = new SceneObject("T").AddComponent<Label>();
        ui.descriptionText = new SceneObject("D").AddComponent<Label>();

        ui.DisplayInfo("Aero", "Downforce without drag");

        Assert.Equal(("Aero", "Downforce without drag", true), (ui.titleText.Text, ui.descriptionText.Text, ui.infoPanel.ActiveSelf));
    }
}
