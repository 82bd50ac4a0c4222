/*
 * Builds the race overlay from four parts: the HUD, the countdown, the graded message line and the
 * pause menu. Each visible part is handed to a manager component that sits on a scene object of
 * its own, so hiding the visuals leaves the manager active. Build creates the HUD first, because
 * the pause wiring needs its button, and returns the managers together with the pause menu's
 * buttons. The start lights are drawn pixel by pixel into textures, so they need no image files.
 */
using System.Numerics;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The race HUD, the start lights of the countdown, the graded message line and the pause menu.</summary>
internal static class DashlingsHudUi
{
    /// <summary>The countdown's messages, one per start light.</summary>
    public static readonly string[] CountdownMessages = ["5", "4", "3", "2", "1"];

    /// <summary>Seconds each countdown message stays.</summary>
    public const float CountdownDelay = 0.8f;

    /// <summary>
    /// Build connects the pause and resume buttons itself. It adds no listener to Restart, Menu or
    /// PauseClose; they are returned so that the caller can decide what they do.
    /// </summary>
    public sealed record Parts(RaceStartManager Start, RaceHudManager Hud, BrakeGasQualityMessageManager Messages, PauseButton Pause,
        SceneObject PauseMenu, Button Resume, Button Restart, Button Menu, Button PauseClose);

    public static Parts Build(RectTransform root)
    {
        var hud = BuildHud(root);
        var start = BuildCountdown(root);

        var messageLine = UiFactory.Label(root, "", 88, UiStyle.Text, bold: true, name: "Graded Message");
        messageLine.RectTransform.AtTop(560, new Vector2(1000, 120));
        // Starts with no text and zero opacity, so nothing shows until the message manager, which
        // receives this label, changes it.
        messageLine.Color = new Color(1, 1, 1, 0);
        messageLine.SceneObject.AddComponent<Shadow>().Softness = 12f;
        var messages = new SceneObject("Graded Messages").AddComponent<BrakeGasQualityMessageManager>();
        messages.text = messageLine;
        messages.showMessages = true;

        var pause = new SceneObject("Pause").AddComponent<PauseButton>();
        var menu = UiFactory.ModalPanel(root, "PAUSED", new Vector2(RacingSceneKit.CardWidth, 820), "Pause Menu");
        var resume = UiFactory.PrimaryButton(menu.Body, "RESUME", RacingSceneKit.CardWidth - 80, "Resume Button");
        resume.RectTransform().AtTop(40, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        var restart = UiFactory.SecondaryButton(menu.Body, "RESTART", RacingSceneKit.CardWidth - 80, "Restart Button");
        restart.RectTransform().AtTop(40 + UiStyle.PrimaryButtonHeight + 32, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.SecondaryButtonHeight));
        var toMenu = UiFactory.SecondaryButton(menu.Body, "MENU", RacingSceneKit.CardWidth - 80, "Pause Menu Button");
        // The buttons are stacked by adding up the heights and gaps above them: 40 at the top, 32
        // after resume and 24 after restart. A new button in between must be added to this sum
        // too.
        toMenu.RectTransform().AtTop(40 + UiStyle.PrimaryButtonHeight + 32 + UiStyle.SecondaryButtonHeight + 24,
            new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.SecondaryButtonHeight));
        menu.Root.SceneObject.SetActive(false);
        // Pausing comes first and the menu appears after it. Resume undoes both steps in the same
        // order, so the menu's visibility and the paused state change together.
        hud.pauseButton!.OnClick.AddListener(() =>
        {
            pause.Pause();
            menu.Root.SceneObject.SetActive(true);
        });
        resume.OnClick.AddListener(() =>
        {
            pause.Unpause();
            menu.Root.SceneObject.SetActive(false);
        });
        return new Parts(start, hud, messages, pause, menu.Root.SceneObject, resume, restart, toMenu, menu.Close);
    }

    /// <summary>
    /// Lays out the plates around the screen's edges and stores every label the manager updates in
    /// its fields. The captions are not passed on, as their text does not change.
    /// </summary>
    private static RaceHudManager BuildHud(RectTransform root)
    {
        var content = RacingSceneKit.Layer(root, "Race HUD");
        var hud = new SceneObject("Race HUD Manager").AddComponent<RaceHudManager>();
        hud.content = content.SceneObject;
        hud.greenFlagColor = UiStyle.Success;

        // Lap counter with the flag.
        var laps = RacingSceneKit.Card(content, "Lap Plate");
        // The plate hangs from the top left corner: anchors and pivot are all (0, 1), so a
        // positive x moves it right and a negative y moves it down.
        laps.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop), new Vector2(300, 176));
        var flag = UiFactory.Panel(laps.RectTransform, UiStyle.Disabled, 10f, "Flag");
        flag.RaycastTarget = false;
        flag.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -28), new Vector2(56, 40));
        hud.flag = flag;
        var lapCaption = RacingSceneKit.Caption(laps.RectTransform, "LAP", TextAnchor.MiddleLeft, "Lap Caption");
        // The anchors span the plate's width, so the size is relative to it: 300 less 120 leaves
        // 180, which starts at 100, right of the flag, and ends 20 short of the edge.
        lapCaption.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(100, -28), new Vector2(-120, 40));
        var lapsText = UiFactory.Label(laps.RectTransform, "1 / 3", UiStyle.HudFigureSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Laps");
        lapsText.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(28, 16), new Vector2(-40, 90));
        hud.lapsText = lapsText;

        // Race time in the middle, the running lap under it.
        var time = RacingSceneKit.Card(content, "Time Plate");
        // Measured from the right edge, the offset leaves room for the margin, the pause button
        // and a gap of 24, so the plate and the button do not overlap.
        time.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-UiStyle.Margin - UiStyle.IconButtonSize - 24, -UiStyle.SafeTop), new Vector2(440, 176));
        var timeCaption = RacingSceneKit.Caption(time.RectTransform, "TOTAL", TextAnchor.MiddleLeft, "Total Caption");
        timeCaption.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(28, -28), new Vector2(-56, 40));
        var total = UiFactory.Label(time.RectTransform, "00:00:00", UiStyle.HudFigureSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Total Time");
        total.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(28, 16), new Vector2(-40, 90));
        hud.currentTotalTimeText = total;

        var pauseButton = UiFactory.IconButton(content, "II", UiStyle.Panel, "Pause Button");
        pauseButton.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.Margin, -UiStyle.SafeTop - 28),
            new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        hud.pauseButton = pauseButton;

        // The lap list: the running lap, then completed laps latest first.
        var list = RacingSceneKit.Card(content, "Lap Times");
        // Starts 200 below the top plates' upper edge, which is their height of 176 plus a gap of
        // 24. Making those plates taller means lowering this one.
        list.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.Margin, -UiStyle.SafeTop - 200), new Vector2(360, 420));
        // Both badges are placed on the same spot and start inactive. The manager gets each under
        // its own field and has to show one at a time, or they would cover each other.
        var practice = ModeBadge(list.RectTransform, "PRACTICE", UiStyle.SecondaryAccent);
        var race = ModeBadge(list.RectTransform, "RACE", UiStyle.Accent);
        hud.practiceTimesParent = practice;
        hud.competitionTimesParent = race;
        var current = UiFactory.Label(list.RectTransform, "00:00:00", UiStyle.HeadingSize, UiStyle.Accent, bold: true, alignment: TextAnchor.MiddleLeft, name: "Current Lap");
        current.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(28, -84), new Vector2(-56, 60));
        hud.currentLapText = current;
        // Five rows is what the plate holds: they start at 156 and follow every 52, so the last
        // begins at 364 and ends at 412 of 420. Another row needs a taller plate.
        for (var i = 0; i < 5; i++)
        {
            var lap = UiFactory.Label(list.RectTransform, "", UiStyle.BodySize, UiStyle.SecondaryText, bold: true, alignment: TextAnchor.MiddleLeft, name: $"Lap Time {i + 1}");
            lap.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(28, -156 - i * 52), new Vector2(-56, 48));
            // Only the label component is disabled, not its object, so a row is shown by enabling
            // the label again.
            lap.Enabled = false;
            // Added from top to bottom, so the index in the list is also the row on screen.
            hud.lapTimeTexts.Add(lap);
        }

        // Speed and the brake zone at the bottom.
        var bottom = RacingSceneKit.Card(content, "Speed Plate");
        bottom.RectTransform.AtBottom(UiStyle.SafeBottom + 24, new Vector2(RacingSceneKit.CardWidth, 200));
        var speedCaption = RacingSceneKit.Caption(bottom.RectTransform, "SPEED", TextAnchor.MiddleLeft, "Speed Caption");
        speedCaption.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(32, -24), new Vector2(-64, 40));
        var zone = UiFactory.Label(bottom.RectTransform, "", UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.UpperRight, name: "Brake Zone");
        zone.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-32, -20), new Vector2(-64, 80));
        hud.brakeAreaText = zone;
        // The bar runs from 0 to 1, so it takes speed as a fraction of the full bar, not as a
        // figure in units.
        var speed = UiFactory.Slider(bottom.RectTransform, RacingSceneKit.CardWidth - 64, 0f, 1f, 0f, "Speed Bar");
        speed.RectTransform().AtBottom(28, new Vector2(RacingSceneKit.CardWidth - 64, 72));
        speed.Interactable = false;
        // A bar, not a control: no handle, a fat fill.
        speed.HandleRect?.SceneObject.SetActive(false);
        hud.speedSlider = speed;
        var holdPill = UiFactory.Panel(content, UiStyle.Panel, 0, "Input Hint");
        holdPill.Shape = ImageShape.Pill;
        holdPill.RaycastTarget = false;
        // Lies 24 above the speed plate: 24 for the plate's own offset, 200 for its height and 24
        // for the gap make 248.
        holdPill.RectTransform.AtBottom(UiStyle.SafeBottom + 248, new Vector2(860, 64));
        var hold = UiFactory.Label(holdPill.RectTransform, "HOLD ANYWHERE TO GO \u2022 LIFT FOR THE CHEVRONS", UiStyle.CaptionSize, UiStyle.Text, bold: true, name: "Text");
        hold.RectTransform.Fill();
        // Hides the visuals once they are complete. The manager's object is not a child of this
        // layer and stays active, so it can turn the content on later.
        content.SceneObject.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Makes a pill-shaped label, hidden at first, and returns the object that is switched on for
    /// its mode. The position is fixed here, which is why two badges on one parent coincide.
    /// </summary>
    private static SceneObject ModeBadge(RectTransform parent, string text, Color color)
    {
        var pill = UiFactory.Panel(parent, color, 0, text + " Badge");
        pill.Shape = ImageShape.Pill;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -24), new Vector2(180, 44));
        var label = UiFactory.Label(pill.RectTransform, text, UiStyle.CaptionSize, UiStyle.OnAccent, bold: true, name: "Text");
        label.RectTransform.Fill();
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }

    /// <summary>
    /// Builds the start lights and the large countdown text, and gives the start manager the
    /// messages, the timing and the images to animate.
    /// </summary>
    private static RaceStartManager BuildCountdown(RectTransform root)
    {
        var panel = RacingSceneKit.Layer(root, "Countdown");
        var start = new SceneObject("Race Start Manager").AddComponent<RaceStartManager>();
        start.content = panel.SceneObject;
        start.countdownDelay = CountdownDelay;
        // ToList makes a copy, so changes to the manager's list do not reach the shared array.
        // Five messages of 0.8 seconds each last 4 seconds.
        start.countdownMessages = CountdownMessages.ToList();
        start.goMessage = "GO!";

        var gantry = RacingSceneKit.Card(panel, "Start Lights", UiStyle.Background.WithAlpha(0.9f));
        gantry.RectTransform.AtTop(520, new Vector2(RacingSceneKit.CardWidth, 240));
        var lightsOff = UiFactory.Panel(gantry.RectTransform, Color.White, 0, "Lights Off");
        lightsOff.Sprite = Lights(lit: false);
        lightsOff.RaycastTarget = false;
        lightsOff.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 176));
        // The lit row has the same place and size as the dark one and lies over it. Filling it
        // sideways from 0 to 1 uncovers the lamps in turn; each fifth is one lamp, so 0.4 lights
        // two. It starts at 0, with just the dark row visible.
        var lightsOn = UiFactory.Panel(gantry.RectTransform, Color.White, 0, "Lights On");
        lightsOn.Sprite = Lights(lit: true);
        lightsOn.Type = ImageType.Filled;
        lightsOn.FillMethod = FillMethod.Horizontal;
        lightsOn.FillAmount = 0;
        lightsOn.RaycastTarget = false;
        lightsOn.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 176));
        start.countdownFills = [lightsOn];

        var count = UiFactory.Label(panel, "", 240, UiStyle.Text, bold: true, name: "Countdown Text");
        count.RectTransform.AtTop(800, new Vector2(900, 300));
        count.SceneObject.AddComponent<Shadow>().Softness = 24f;
        start.countdownTexts = [count];
        panel.SceneObject.SetActive(false);
        return start;
    }

    // Five start lights in a row: dark lenses, or lit red ones.
    private static Sprite Lights(bool lit)
    {
        // The texture is five square cells of 88 by 88 and is shown at twice its size, 880 by 176.
        // A different number of messages would also need a different number of cells here.
        const int w = 440, h = 88;
        var tex = new Texture2D(w, h) { Name = lit ? "Start lights on" : "Start lights off" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Dividing by the cell width of 88 gives the lamp this column belongs to. For x =
                // 100 that is 1.14, so the floor is 1 and the lamp's centre lies at 1.5 * 88 =
                // 132.
                var cell = x / (w / 5f);
                var cx = (MathF.Floor(cell) + 0.5f) * (w / 5f);
                // Distance from the lamp's centre in units of its radius, 0.4 * 88 = 35.2 pixels:
                // 0 at the centre and 1 on the rim. The added 0.5 measures from the middle of the
                // pixel, which keeps the lamp symmetrical.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, h / 2f)) / (h * 0.4f);
                // Turns the distance back into pixels inside the rim and clamps it, which gives a
                // soft edge one pixel wide. Half a pixel inside yields 0.5, deeper pixels are
                // opaque, and those outside the rim are transparent.
                var a = Math.Clamp((1 - d) * h * 0.4f, 0, 1);
                // A lit lamp is brightest in the middle: the blend is 0.5 at the centre and falls
                // to 0 at half the radius, beyond which it is plain red. A dark lamp has one flat
                // colour.
                var lens = lit ? Color.Lerp(Color.FromHtml("#FF4D4D"), Color.FromHtml("#FFD0D0"), MathF.Max(0, 0.5f - d)) : Color.FromHtml("#2B3856");
                tex.SetPixel(x, y, lens.WithAlpha(a));
            }
        // Called once, after the last pixel has been set and before the sprite is made from the
        // texture.
        tex.Apply();
        return Sprite.Create(tex);
    }
}
