/*
 * Builds the playoff standings screen and returns its canvas, back button and three animated parts
 * for the scene to use. Build lays out a title card with the year digits and date chip, then a
 * colour flash over the screen and a ring of champion name plates. The flash and the names are put
 * on a shared coordinator, which is handed to a PresentationStarter. The year and date animations
 * are not on that coordinator and are reached through the returned record. The names come from
 * PlayoffScene.ChampionNames, whose length also sets their spacing.
 */
using System.Numerics;
using Karvex.Module.Standings;
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>The standings scene's screen: back control, the 2022 title with its digits, the final's date and the champions' names.</summary>
public sealed record PlayoffHud(Canvas Canvas, Button Back, ChampNamesTweener Names, SolvaneYearDigits Year, SolvaneDateNumTweener Date)
{
    /// <summary>The title above the year.</summary>
    public const string TitleText = "PLAYOFF STANDINGS";

    /// <summary>The month of the final.</summary>
    public const string MonthText = "NOV";

    /// <summary>The day of the final.</summary>
    public const string DayText = "12";

    /// <summary>Builds the screen into the scene being created.</summary>
    public static PlayoffHud Build()
    {
        var canvas = UiFactory.CreateCanvas("Playoff Canvas", 10);
        var root = canvas.RectTransform;
        var back = UiFactory.IconButton(root, "\u2190", UiStyle.Panel, "Back Button");
        back.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(UiStyle.Margin, -UiStyle.SafeTop), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));

        var header = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Title Card");
        header.RaycastTarget = false;
        // Hangs below the back button: the safe area, the button's height and a gap of 24 add up
        // to the card's top edge.
        header.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - UiStyle.IconButtonSize - 24),
            new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, 300));
        var title = UiFactory.Label(header.RectTransform, TitleText, UiStyle.BodySize, UiStyle.SecondaryText, bold: true, name: "Title");
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -40), new Vector2(600, 50));
        title.Alignment = TextAnchor.MiddleLeft;
        var year = BuildYear(header.RectTransform);
        var date = BuildDate(header.RectTransform);

        var flash = UiFactory.Panel(root, UiStyle.Accent.WithAlpha(0.35f), 0, "Title Flash");
        // The flash stretches over the whole screen, back button included, and remains there after
        // it has faded. Without this it would go on swallowing taps while invisible.
        flash.RaycastTarget = false;
        flash.RectTransform.Stretch();
        var fade = flash.SceneObject.AddComponent<ColorTweener>();
        fade.delay = 0.2f;
        fade.duration = 1.2f;
        // The target has an alpha of 0, so the flash fades from 0.35 to nothing. With its delay of
        // 0.2 and duration of 1.2 it is done 1.4 after its start.
        fade.color = new Color32(255, 196, 0, 0);

        var names = BuildNames(root);
        var coordinator = root.SceneObject.AddComponent<BackwardsTweener>();
        // Only tweeners added to this list are run by the coordinator, so a further opening effect
        // has to be added here too.
        coordinator.tweeners.Add(fade);
        coordinator.tweeners.Add(names);
        root.SceneObject.AddComponent<PresentationStarter>().coordinator = coordinator;
        return new PlayoffHud(canvas, back, names, year, date);
    }

    private static SolvaneYearDigits BuildYear(RectTransform header)
    {
        var row = UiFactory.CreateElement("Year Digits", header);
        row.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(36, 40), new Vector2(520, 150));
        var digits = row.SceneObject.AddComponent<SolvaneYearDigits>();
        digits.offset = 0.25f;
        var text = "2022";
        for (var i = 0; i < text.Length; i++)
        {
            // The first two digits take the text colour and the last two the accent, which sets
            // off the 22 in 2022.
            var d = UiFactory.Label(row, text[i].ToString(), 140, i < 2 ? UiStyle.Text : UiStyle.Accent, bold: true, name: $"Digit {i + 1}");
            // Each digit is 130 wide and placed by its centre, so the centres fall at 65, 195, 325
            // and 455 and four digits fill the row's 520 exactly.
            d.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(65 + i * 130, 0), new Vector2(130, 150));
            // Digits start hidden and are handed over from left to right; showing them is left to
            // SolvaneYearDigits.
            d.SceneObject.SetActive(false);
            digits.digits.Add(d.SceneObject);
        }
        return digits;
    }

    private static SolvaneDateNumTweener BuildDate(RectTransform header)
    {
        var chip = UiFactory.Panel(header, UiStyle.Accent, 28, "Final Date");
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(170, 200));
        var month = UiFactory.Label(chip.RectTransform, MonthText, UiStyle.CaptionSize, UiStyle.OnAccent, bold: true, name: "Month");
        month.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(160, 40));
        var day = UiFactory.Label(chip.RectTransform, DayText, UiStyle.HudFigureSize, UiStyle.OnAccent, bold: true, name: "Day");
        day.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(160, 90));
        var bob = day.SceneObject.AddComponent<SolvaneDateNumTweener>();
        bob.delay = 0.5f;
        bob.duration = 0.9f;
        // Takes the day's placed height plus 10, so the label has to be placed before this line.
        // Read earlier, the value would not match its final position.
        bob.offsetY = day.RectTransform.LocalPosition.Y + 10f;
        bob.ease = Ease.InOutSine;
        return bob;
    }

    // The names start in a ring around the middle of the screen and fly outward past its edges.
    private static ChampNamesTweener BuildNames(RectTransform root)
    {
        var ring = UiFactory.CreateElement("Champion Names", root);
        // The element is only a centre point for the plates, 120 below the middle of the screen;
        // its own size of 10 plays no part in their layout.
        ring.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(10, 10));
        var names = ring.SceneObject.AddComponent<ChampNamesTweener>();
        names.constantDelay = 0.4f;
        names.randomDelay = 0.9f;
        names.duration = 1.8f;
        names.ease = Ease.InQuad;
        names.distanceFromCenterMultiplier = 4f;
        for (var i = 0; i < PlayoffScene.ChampionNames.Length; i++)
        {
            // Spreads the names evenly over a full turn, shifted by 0.3 radians so that the first
            // is not exactly level with the centre. An empty list skips the loop, so the length is
            // not used as a divisor then.
            var angle = i * MathF.Tau / PlayoffScene.ChampionNames.Length + 0.3f;
            var plate = UiFactory.Panel(ring, UiStyle.Panel, 0, PlayoffScene.ChampionNames[i]);
            plate.Shape = ImageShape.Pill;
            plate.RaycastTarget = false;
            // The radii differ, 300 across and 260 up, so the ring is a slightly flat ellipse. The
            // first plate, at angle 0.3, lands at about (287, 77).
            plate.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle) * 300, MathF.Sin(angle) * 260), new Vector2(330, 88));
            var label = UiFactory.Label(plate.RectTransform, PlayoffScene.ChampionNames[i], UiStyle.BodySize, UiStyle.Text, bold: true, name: "Name");
            label.RectTransform.Stretch();
        }
        return names;
    }
}
