/*
 * Builds the race result, champion and practice result panels, all hidden, and fills in the fields
 * of the two screen components that drive them. Build lays out each panel on a Backdrop, with
 * Column, Margin and Picture making the repeated blocks. Each Picture also creates a model slot
 * and a camera in the 3D world, placed by a counter that Build passes by reference through all the
 * calls. The returned Parts carries the screens and buttons to DashlingsScene.Build, which adds
 * the click handlers.
 */
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The result screens of the race scene with their off-screen car pictures, and the champion panel.</summary>
internal static class DashlingsResultsUi
{
    public sealed record Parts(OutcomeScreen Outcome, PracticeOutcomeScreen Practice, Button Replay, Button NextRace, Button OutcomeMenu,
        Button ChampionMenu, Button PracticeAgain, Button ChangeTrack);

    public static Parts Build(RectTransform root)
    {
        // One counter for the whole scene: the player's column takes slot 0, the rival's slot 1
        // and the practice picture slot 2. Starting a second counter would put two cars in the
        // same place.
        var slots = 0;
        // The component sits on its own object, not on the panel, so it stays active while its
        // content is switched off.
        var outcome = new SceneObject("Outcome Screen").AddComponent<OutcomeScreen>();
        var content = Backdrop(root, "Race Outcome");
        outcome.content = content.SceneObject;
        // Labels created with empty text are placeholders for results; the screen component
        // receives a reference to each so that it can write them.
        var winner = UiFactory.Label(content, "", 120, UiStyle.Accent, bold: true, name: "Winner");
        winner.RectTransform.AtTop(UiStyle.SafeTop + 40, new Vector2(1000, 150));
        outcome.winnerText = winner;
        var points = UiFactory.Label(content, "", UiStyle.TitleSize, UiStyle.Success, bold: true, name: "Points Won");
        points.RectTransform.AtTop(UiStyle.SafeTop + 196, new Vector2(600, 80));
        outcome.pointsWonText = points;
        outcome.player = Column(content, "You", -250, UiStyle.Accent, ref slots);
        outcome.opponent = Column(content, "Rival", 250, UiStyle.SecondaryAccent, ref slots);

        var replay = UiFactory.PrimaryButton(content, "REPLAY", RacingSceneKit.CardWidth, "Replay Button");
        replay.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin + UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        // Takes exactly the same rectangle as the replay button, so only one of the two can be
        // usable at a time. Both are handed to the outcome screen below for that reason; a new
        // button here needs its own position.
        var next = UiFactory.PrimaryButton(content, "NEXT RACE", RacingSceneKit.CardWidth, "Next Race Button");
        next.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin + UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        var menu = UiFactory.SecondaryButton(content, "MENU", RacingSceneKit.CardWidth, "Outcome Menu Button");
        menu.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(RacingSceneKit.CardWidth, UiStyle.SecondaryButtonHeight));
        outcome.replayButton = replay;
        outcome.nextRaceButton = next;
        content.SceneObject.SetActive(false);

        var champion = Backdrop(root, "Champion");
        var star = UiFactory.Label(champion, "\u2605", 420, UiStyle.Accent, bold: true, name: "Trophy");
        star.RectTransform.AtTop(420, new Vector2(600, 480));
        var title = UiFactory.Label(champion, "CHAMPION!", 120, UiStyle.Text, bold: true, name: "Champion Title");
        title.RectTransform.AtTop(960, new Vector2(1000, 150));
        var text = UiFactory.Label(champion, "You beat every rival of the season and top the standings.", UiStyle.BodySize, UiStyle.SecondaryText, name: "Champion Text");
        text.Wrap = true;
        text.RectTransform.AtTop(1130, new Vector2(RacingSceneKit.CardWidth - 80, 120));
        var championMenu = UiFactory.PrimaryButton(champion, "BACK TO MENU", RacingSceneKit.CardWidth, "Champion Menu Button");
        championMenu.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        champion.SceneObject.SetActive(false);
        // The champion panel has no component of its own: the outcome screen holds it next to its
        // normal content, while its menu button is returned in Parts.
        outcome.champScreenContent = champion.SceneObject;

        var practice = new SceneObject("Practice Outcome Screen").AddComponent<PracticeOutcomeScreen>();
        var p = Backdrop(root, "Practice Outcome");
        practice.content = p.SceneObject;
        practice.aheadColor = UiStyle.Success;
        practice.behindColor = UiStyle.Danger;
        var heading = UiFactory.Label(p, "PRACTICE DONE", UiStyle.TitleSize, UiStyle.Accent, bold: true, name: "Heading");
        heading.RectTransform.AtTop(UiStyle.SafeTop + 40, new Vector2(1000, 90));
        // The picture hangs 160 below the safe top and is 560 high, so it ends at 720. The name at
        // 740 and the cards at 830 and 1190 are placed from these numbers, and a change of height
        // has to move them all.
        var picture = Picture(p, new Vector2(0, -UiStyle.SafeTop - 160), new Vector2(RacingSceneKit.CardWidth, 560), ref slots, out var taker);
        practice.image = picture;
        practice.screenshotTaker = taker;
        var name = UiFactory.Label(p, "", UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Driver Name");
        name.RectTransform.AtTop(UiStyle.SafeTop + 740, new Vector2(900, 64));
        practice.nameText = name;
        var totals = RacingSceneKit.Card(p, "Total Times");
        totals.RectTransform.AtTop(UiStyle.SafeTop + 830, new Vector2(RacingSceneKit.CardWidth, 330));
        practice.yourTrackTime = RacingSceneKit.Stat(totals.RectTransform, "YOUR TIME", new Vector2(0.25f, 1), new Vector2(0, -100));
        practice.recordTrackTime = RacingSceneKit.Stat(totals.RectTransform, "RECORD", new Vector2(0.75f, 1), new Vector2(0, -100));
        (practice.timeAheadWord, practice.timeAheadText) = Margin(totals.RectTransform);
        var laps = RacingSceneKit.Card(p, "Lap Times");
        laps.RectTransform.AtTop(UiStyle.SafeTop + 1190, new Vector2(RacingSceneKit.CardWidth, 330));
        practice.fastestLapText = RacingSceneKit.Stat(laps.RectTransform, "FASTEST LAP", new Vector2(0.25f, 1), new Vector2(0, -100));
        practice.recordLapTime = RacingSceneKit.Stat(laps.RectTransform, "RECORD LAP", new Vector2(0.75f, 1), new Vector2(0, -100));
        (practice.lapTimeAheadWord, practice.lapTimeAheadText) = Margin(laps.RectTransform);
        var again = UiFactory.PrimaryButton(p, "TRY AGAIN", RacingSceneKit.CardWidth, "Practice Again Button");
        again.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin + UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        var change = UiFactory.SecondaryButton(p, "CHANGE TRACK", RacingSceneKit.CardWidth, "Change Track Button");
        change.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(RacingSceneKit.CardWidth, UiStyle.SecondaryButtonHeight));
        p.SceneObject.SetActive(false);
        return new Parts(outcome, practice, replay, next, menu, championMenu, again, change);
    }

    /// <summary>
    /// A full-screen, nearly opaque sheet that the caller uses as the parent of a screen. Switching
    /// off its object hides the whole screen at once.
    /// </summary>
    private static RectTransform Backdrop(RectTransform root, string name)
    {
        var bg = UiFactory.Panel(root, UiStyle.Background.WithAlpha(0.96f), 0, name);
        bg.RectTransform.Fill();
        return bg.RectTransform;
    }

    private static OutcomeScreen.RacerInfo Column(RectTransform parent, string who, float x, Color accent, ref int slots)
    {
        const float width = 460f;
        var card = RacingSceneKit.Card(parent, who + " Column");
        // With x at -250 and 250 and a width of 460, the columns span -480 to -20 and 20 to 480,
        // leaving a gap of 40 in the middle.
        card.RectTransform.AtTop(UiStyle.SafeTop + 320, new Vector2(width, 1080), x);
        var c = card.RectTransform;
        // The picture is inset by 24 on each side, so it measures 412 by 300 and ends at 324, just
        // above the accent bar at 344.
        var picture = Picture(c, new Vector2(0, -24), new Vector2(width - 48, 300), ref slots, out var taker);
        var bar = UiFactory.Panel(c, accent, 0, "Accent Bar");
        bar.Shape = ImageShape.Pill;
        bar.RaycastTarget = false;
        bar.RectTransform.AtTop(344, new Vector2(120, 10));
        var name = UiFactory.Label(c, "", UiStyle.BodySize, UiStyle.Text, bold: true, name: "Name");
        name.Wrap = true;
        name.RectTransform.AtTop(372, new Vector2(width - 48, 100));
        var info = new OutcomeScreen.RacerInfo
        {
            nameText = name,
            image = picture,
            screenshotTaker = taker,
            lapTimeText = RacingSceneKit.Stat(c, "BEST LAP", new Vector2(0.5f, 1), new Vector2(0, -560), width - 48),
            timeText = RacingSceneKit.Stat(c, "TOTAL", new Vector2(0.5f, 1), new Vector2(0, -760), width - 48),
            behindTimeText = RacingSceneKit.Stat(c, "GAP", new Vector2(0.5f, 1), new Vector2(0, -960), width - 48),
        };
        return info;
    }

    /// <summary>
    /// Makes the line at the bottom of a time card: a word at the left and a time at the right,
    /// both empty until the practice screen fills them. The caller assigns the pair in this order.
    /// </summary>
    private static (Label Word, Label Text) Margin(RectTransform card)
    {
        var word = RacingSceneKit.Caption(card, "", TextAnchor.MiddleLeft, "Margin Word");
        word.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(-80, 56));
        var text = UiFactory.Label(card, "", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleRight, name: "Margin");
        // Both labels cover the same strip, from 40 inside the left edge to 40 inside the right:
        // one is pinned by its left side and the other by its right. Only the text alignment keeps
        // them apart, so both texts have to stay short.
        text.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(-80, 56));
        return (word, text);
    }

    /// <summary>An image for a car picture, and the off-screen camera and display slot that take it.</summary>
    private static Image Picture(RectTransform parent, Vector2 top, Vector2 size, ref int slots, out RenderTextureScreenshot taker)
    {
        var frame = UiFactory.Panel(parent, UiStyle.PanelRaised, 28f, "Car Picture Frame");
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), top, size);
        var image = UiFactory.Panel(frame.RectTransform, Color.White, 0, "Car Picture");
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform.Fill();
        image.Color = new Color(1, 1, 1, 1);

        // Far from the track, so the picture camera sees only its slot.
        var at = new Vector3(5000 + 40 * slots++, 0, 0);
        // Slots are 40 units apart along X: 5000, 5040, 5080. The increment happens after the
        // value is read, so the first picture gets slot 0.
        var slot = new SceneObject("Picture Slot");
        slot.Transform.Position = at;
        // A yaw of 180 would point the slot's +Z axis straight at the camera, which stands on the
        // -Z side. The extra 35 degrees show the car at an angle.
        slot.Transform.Rotation = Rotation.Euler(0, 215f, 0);
        var manager = slot.AddComponent<CarModelManager>();
        var camObj = new SceneObject("Picture Camera");
        camObj.Transform.Position = at + new Vector3(0, 2.1f, -5.2f);
        // Aims at a point 0.55 above the slot from a height of 2.1 and a distance of 5.2, so the
        // camera looks down by about 17 degrees.
        camObj.Transform.LookAt(at + new Vector3(0, 0.55f, 0), Vector3.UnitY);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 27f;
        camera.BackgroundColor = UiStyle.PanelRaised;
        // Disabled so that it does not draw along with the scene's own camera; the screenshot
        // component has its reference and takes the picture.
        camera.Enabled = false;
        taker = camObj.AddComponent<RenderTextureScreenshot>();
        taker.camera3D = camera;
        taker.manager = manager;
        // The render size equals the frame size in layout units, such as 412 by 300 for a column.
        // The proportions therefore match, and preserving the aspect leaves no empty bands.
        taker.imageWidth = (int)size.X;
        taker.imageHeight = (int)size.Y;
        return image;
    }
}
