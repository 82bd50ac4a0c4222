/*
 * Builds two selection screens, one for the rival and one for the track, each as an inactive
 * full-screen layer driven by a picker component on a separate object. Both follow the same path:
 * create the paged block, route its selection event to the picker, turn the block's entry template
 * into a typed entry, then give the picker the labels and images of a details card. The driver
 * screen comes first, because the track picker keeps a reference to the driver picker. Track
 * buttons are wired here, but the driver screen's back and choose buttons are left to the caller.
 */
using System.Numerics;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The opponent picker and the track picker, both built on the paged picker block.</summary>
internal static class PickerScreensUi
{
    /// <summary>
    /// Shared by the page block and the entry's contents: the 600 wide portrait leaves 60 on each
    /// side, and the name label is 660 wide.
    /// </summary>
    private const float EntryWidth = 720f;

    /// <summary>
    /// Back and Choose have no listeners yet when they are returned; the caller decides where they
    /// lead.
    /// </summary>
    public sealed record DriverParts(DriverPicker Picker, Button Back, Button Choose);

    /// <summary>
    /// The race button is not handed out, since the picker holds it and its click already calls
    /// Pick. Back is already wired to the picker's own Back, so a listener added by the caller runs
    /// in addition to that one.
    /// </summary>
    public sealed record TrackParts(TrackPicker Picker, Button Back);

    /// <summary>
    /// Returns the screen hidden, with its picker fully supplied with references. The explanation
    /// panel inside has its own active state and also starts hidden, so showing the screen does not
    /// open it.
    /// </summary>
    public static DriverParts BuildDrivers(RectTransform root)
    {
        var ui = RacingSceneKit.Layer(root, "Opponent Picker UI");
        var bg = UiFactory.Panel(ui, UiStyle.Background, 0, "Backdrop");
        bg.RectTransform.Fill();
        var picker = new SceneObject("Driver Picker").AddComponent<DriverPicker>();
        picker.content = ui.SceneObject;
        var back = RacingSceneKit.TopIcon(ui, "\u2190", right: false, "Opponent Back");
        RacingSceneKit.Title(ui, "PICK YOUR RIVAL");

        var block = UiFactory.PagedPicker(ui, new Vector2(UiStyle.ReferenceWidth, 820), EntryWidth, 40, "Opponent Pages");
        // Passing the block's own SizeDelta back in moves it without changing the size the factory
        // gave it.
        block.Root.AtTop(300, block.Root.SizeDelta);
        picker.pickerScrollRect = block.Picker;
        picker.elementsSizeExample = block.EntrySize;
        picker.paginationText = block.Pagination;
        // The picker learns of a new page through this event, so without the listener the details
        // card would not follow the selection.
        block.Picker.OnItemSelected.AddListener(picker.OnSelectItemHandler);

        // The entry: a large portrait with the name under it.
        var entry = block.EntryTemplate.SceneObject.AddComponent<DriverPickerEntry>();
        var avatar = UiFactory.Panel(block.EntryTemplate, Color.White, 0, "Avatar");
        avatar.Shape = ImageShape.Ellipse;
        avatar.RaycastTarget = false;
        avatar.RectTransform.AtTop(48, new Vector2(600, 600));
        entry.avatarImage = avatar;
        var name = UiFactory.Label(block.EntryTemplate, "", UiStyle.BodySize, UiStyle.SecondaryText, bold: true, name: "Name");
        name.RectTransform.AtBottom(36, new Vector2(EntryWidth - 60, 56));
        entry.nameText = name;
        picker.entryTemplate = entry;

        var card = RacingSceneKit.Card(ui, "Opponent Details");
        card.RectTransform.AtTop(1230, new Vector2(RacingSceneKit.CardWidth, 660));
        var c = card.RectTransform;
        var driverName = UiFactory.Label(c, "", UiStyle.TitleSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Driver Name");
        driverName.RichText = true;
        // Narrowing by 280 and shifting left by 100 leaves 40 free on the left (140 - 100) and 240
        // on the right (140 + 100). The manufacturer picture takes 40 to 180 from the right edge,
        // so a gap of 60 remains. The team label below uses the same numbers.
        driverName.RectTransform.AtTop(36, new Vector2(RacingSceneKit.CardWidth - 280, 88), -100);
        picker.driverNameText = driverName;
        picker.firstNameColor = UiStyle.Text;
        picker.lastNameColor = UiStyle.Accent;
        // This is a rich text tag with a leading space to part it from the text before it. A label
        // with RichText off would show the tag as plain characters.
        picker.checkmarkInCircleSpriteAsset = " <sprite name=\"checkmark\">";
        var team = UiFactory.Label(c, "", UiStyle.BodySize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleLeft, name: "Team");
        team.RectTransform.AtTop(128, new Vector2(RacingSceneKit.CardWidth - 280, 48), -100);
        picker.teamNameText = team;
        var make = UiFactory.Panel(c, Color.White, 0, "Manufacturer");
        make.RaycastTarget = false;
        make.PreserveAspect = true;
        make.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -36), new Vector2(140, 140));
        picker.manufacturer = make;

        var badge = UiFactory.Panel(c, Color.White, 0, "Race Number Plate");
        badge.RaycastTarget = false;
        // The plate covers 216 to 366 below the card's top, and the number caption starts at 372,
        // directly under it.
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -216), new Vector2(150, 150));
        picker.raceNumberImage = badge;
        var number = RacingSceneKit.Caption(c, "", TextAnchor.MiddleCenter, "Race Number");
        number.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -372), new Vector2(150, 40));
        // The caption starts inactive, so the plate shows without it unless the picker activates
        // it.
        number.SceneObject.SetActive(false);
        picker.raceNumber = number;

        // Uses the overload that hands out the caption label, because the picker needs to reach
        // the word under the figure as well as the figure. The centre at 330 with a width of 260
        // starts the text at 200, just right of the plate's edge at 190.
        picker.eligiblePointsText = RacingSceneKit.Stat(c, "Eligible Points", new Vector2(0, 1), new Vector2(330, -290), out var pointsWord, 260,
            UiStyle.TitleSize, UiStyle.Accent);
        picker.eligiblePointsWordText = pointsWord;
        var rank = UiFactory.Label(c, "", UiStyle.BodySize, UiStyle.SecondaryText, bold: true, alignment: TextAnchor.MiddleRight, name: "Playoff Rank");
        rank.RichText = true;
        rank.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -250), new Vector2(420, 56));
        picker.playoffRankText = rank;

        // The player's own standing at the bottom of the card.
        var strip = UiFactory.Panel(c, UiStyle.PanelRaised, 28f, "Your Standing");
        // The strip is 56 narrower than the card and 28 above its bottom, so the margin is 28 on
        // three sides. The anchors at 0.25 and 0.75 centre one figure in each half.
        strip.RectTransform.AtBottom(28, new Vector2(RacingSceneKit.CardWidth - 56, 150));
        picker.playerPlayoffRankText = RacingSceneKit.Stat(strip.RectTransform, "YOUR RANK", new Vector2(0.25f, 0.5f), Vector2.Zero, 300);
        picker.playoffPointsText = RacingSceneKit.Stat(strip.RectTransform, "YOUR POINTS", new Vector2(0.75f, 0.5f), Vector2.Zero, 300, color: UiStyle.Accent);

        var choose = UiFactory.PrimaryButton(ui, "CHOOSE RIVAL", RacingSceneKit.CardWidth, "Choose Rival Button");
        choose.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));

        // Created after the screen's other elements, so it comes last among the layer's children
        // and can lie over them.
        var explain = UiFactory.ModalPanel(ui, "ELIGIBLE POINTS", new Vector2(RacingSceneKit.CardWidth, 900), "Eligible Points Explanation");
        var text = UiFactory.Label(explain.Body,
            "Beat a rival to win their <color=#FFC400><b>eligible points</b></color>. Every rival counts once: win them all to top the standings and become champion.",
            UiStyle.BodySize, UiStyle.SecondaryText, alignment: TextAnchor.UpperLeft, name: "Explanation");
        text.Wrap = true;
        text.RichText = true;
        // The label is stretched over the body, so a size of -200 means 200 less than the body's
        // height, and the shift of 100 keeps its top edge in place. In a body 700 high the text
        // fills 200 to 700 from the bottom, leaving the lowest 200 for the button.
        text.RectTransform.Fill().SizeDelta = new Vector2(0, -200);
        text.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var ok = UiFactory.PrimaryButton(explain.Body, "GOT IT", RacingSceneKit.CardWidth - 80, "Got It Button");
        ok.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        // Closing only deactivates the panel, so the picker's reference stays valid and the same
        // panel can be shown again.
        ok.OnClick.AddListener(() => explain.Root.SceneObject.SetActive(false));
        explain.Root.SceneObject.SetActive(false);
        picker.eligiblePointsTutorialContent = explain.Root.SceneObject;
        ui.SceneObject.SetActive(false);
        return new DriverParts(picker, back, choose);
    }

    /// <summary>
    /// Takes the picker returned by BuildDrivers, so that screen has to be built first. The
    /// reference is only stored here; nothing is called on it during building.
    /// </summary>
    public static TrackParts BuildTracks(RectTransform root, DriverPicker drivers)
    {
        var ui = RacingSceneKit.Layer(root, "Track Picker UI");
        var bg = UiFactory.Panel(ui, UiStyle.Background, 0, "Backdrop");
        bg.RectTransform.Fill();
        var picker = new SceneObject("Track Picker").AddComponent<TrackPicker>();
        picker.content = ui.SceneObject;
        picker.driverPicker = drivers;
        picker.whiteTextColor = UiStyle.Text;
        picker.blueTextColor = UiStyle.SecondaryAccent;
        var back = RacingSceneKit.TopIcon(ui, "\u2190", right: false, "Track Back");
        RacingSceneKit.Title(ui, "PICK A TRACK");

        // Entries are 840 wide against 720 for drivers, which leaves 60 less on each side of the
        // page for the arrows.
        var block = UiFactory.PagedPicker(ui, new Vector2(UiStyle.ReferenceWidth, 560), 840, 40, "Track Pages");
        block.Root.AtTop(300, block.Root.SizeDelta);
        picker.pickerScrollRect = block.Picker;
        picker.elementsSizeExample = block.EntrySize;
        picker.paginationText = block.Pagination;
        block.Picker.OnItemSelected.AddListener(picker.OnSelectItemHandler);
        // The arrows move to the end of their siblings, so that the wide entries do not cover
        // them.
        block.Previous.RectTransform().SetAsLastSibling();
        block.Next.RectTransform().SetAsLastSibling();

        // The entry: the track's picture filling a rounded card, its name on a shaded band, and the lock sign.
        var entry = block.EntryTemplate.SceneObject.AddComponent<TrackPickerEntry>();
        // The picture uses the Image already on the template instead of a child, so it keeps the
        // card's rounded shape. The template must carry an Image, because the null check is
        // suppressed. White replaces the panel colour, which would otherwise tint the picture.
        var card = block.EntryTemplate.SceneObject.GetComponent<Image>()!;
        card.Color = Color.White;
        entry.avatarImage = card;
        var band = UiFactory.Panel(block.EntryTemplate, UiStyle.Background.WithAlpha(0.7f), 0, "Name Band");
        band.RaycastTarget = false;
        // The anchors stretch the band across the entry, so -72 is taken off the width: an 840
        // wide entry gets a 768 wide band with 36 free at each side. The position set next raises
        // it 24 from the bottom.
        band.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-72, 84));
        band.RectTransform.AnchoredPosition = new Vector2(0, 24);
        band.Shape = ImageShape.Pill;
        var name = UiFactory.Label(band.RectTransform, "", UiStyle.BodySize, UiStyle.Text, bold: true, name: "Name");
        name.RectTransform.Fill();
        entry.nameText = name;
        // Groups the lock and the availability text under one object, so the entry can show or
        // hide both by switching that object.
        var sign = UiFactory.CreateElement("Unavailable", block.EntryTemplate);
        sign.Fill();
        // LockSign places the disc in the centre, and this lifts it by 60. At size 180 it then
        // spans -30 to 150, clear of the text below, which spans -94 to -46.
        RacingSceneKit.LockSign(sign, 180).Transform.LocalPosition = new Vector3(0, 60, 0);
        var available = UiFactory.Label(sign, "", UiStyle.CaptionSize, UiStyle.Warning, bold: true, name: "Availability");
        available.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(700, 48));
        entry.unavailableSign = sign.SceneObject;
        entry.availabilityText = available;
        entry.unavailableColor = new Color32(110, 118, 135, 255);
        picker.entryTemplate = entry;

        var details = RacingSceneKit.Card(ui, "Track Details");
        details.RectTransform.AtTop(960, new Vector2(RacingSceneKit.CardWidth, 620));
        var d = details.RectTransform;
        var title = UiFactory.Label(d, "", UiStyle.TitleSize, UiStyle.Text, bold: true, name: "Track Name");
        title.RichText = true;
        title.RectTransform.AtTop(40, new Vector2(RacingSceneKit.CardWidth - 80, 88));
        picker.trackNameText = title;
        // Six figures form a grid of three columns and two rows, centred 250 and 480 below the
        // card's top. The upper row uses the larger title size, the lower one the default heading
        // size.
        picker.numOfLapsText = RacingSceneKit.Stat(d, "LAPS", new Vector2(1 / 6f, 1), new Vector2(0, -250), 280, UiStyle.TitleSize, UiStyle.Accent);
        picker.lengthText = RacingSceneKit.Stat(d, "LENGTH (MI)", new Vector2(0.5f, 1), new Vector2(0, -250), 280, UiStyle.TitleSize);
        picker.trackRecordText = RacingSceneKit.Stat(d, "RECORD (S)", new Vector2(5 / 6f, 1), new Vector2(0, -250), 280, UiStyle.TitleSize);
        picker.surfaceTypeText = RacingSceneKit.Stat(d, "RACE", new Vector2(1 / 6f, 1), new Vector2(0, -480), 280);
        picker.yearBuiltText = RacingSceneKit.Stat(d, "BUILT", new Vector2(0.5f, 1), new Vector2(0, -480), 280);
        picker.stateText = RacingSceneKit.Stat(d, "STATE", new Vector2(5 / 6f, 1), new Vector2(0, -480), 280);

        var race = UiFactory.PrimaryButton(ui, "Race", RacingSceneKit.CardWidth, "Track Race Button");
        race.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        picker.raceButton = race;
        // Finds the label the factory created inside the button, so the picker can change the
        // caption; the lookup relies on the button having a Label beneath it.
        picker.raceButtonText = race.SceneObject.GetComponentInChildren<Label>();
        race.OnClick.AddListener(picker.Pick);
        back.OnClick.AddListener(picker.Back);
        // Hidden last, once everything is wired; the picker keeps the layer as its content object.
        ui.SceneObject.SetActive(false);
        return new TrackParts(picker, back);
    }
}
