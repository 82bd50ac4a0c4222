/*
 * Registers and builds a demo scene that lays out the toolkit's controls for one portrait phone
 * screen. Register hands Build to the scene registry under SceneName, and Build then makes the
 * sprite asset, the canvas and background, and four sections from top to bottom. The sections
 * create their controls through UiFactory and position them with fixed offsets from the canvas or
 * card edges, so moving one section means adjusting its neighbours by hand. Track pictures,
 * avatars and the checkmark are computed pixel by pixel instead of being loaded. The two static
 * tables supply the picker cards and the standings rows.
 */
using System.Globalization;
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI.Layout;
using Karvex.Platform.UI.Typography;

namespace Karvex.Platform.UI;

/// <summary>The "UI Gallery" demo scene: every control of the toolkit on one phone screen, in the house style.</summary>
public static class UiGallery
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "UI Gallery";

    /// <summary>
    /// The position in this array is also the seed of the card's picture, and the length feeds the
    /// "x of n" text, so adding a track needs no other change.
    /// </summary>
    private static readonly string[] Tracks = { "Harbor Loop", "Desert Mile", "Night Ring", "Canyon Run", "Lakeside" };
    /// <summary>
    /// Rows must already be in finishing order: the rank shown is the index plus one, and nothing
    /// sorts by Points. BuildStandings finds the player's row by comparing Name with "My Driver",
    /// so renaming that entry here alone would drop its highlight.
    /// </summary>
    private static readonly (string Name, int Points, bool Beaten)[] Standings =
    {
        ("Mara Kessler", 40, true), ("Jon Varga", 30, true), ("My Driver", 25, false), ("Ilse Bruun", 10, false),
        ("Tomas Reyes", 8, false), ("Ada Lind", 4, false),
    };

    /// <summary>Registers the scene under <see cref="SceneName"/>.</summary>
    public static void Register() => SceneRegistry.Register(SceneName, Build);

    /// <summary>Builds the gallery into the scene being loaded (the active creation scene).</summary>
    public static void Build(Scene scene)
    {
        // Runs before the sections because the standings labels refer to the checkmark sprite by
        // name.
        EnsureSpriteAsset();
        var canvas = UiFactory.CreateCanvas("Gallery Canvas");
        var root = canvas.RectTransform;
        // The background must be the first child of the canvas, so that the sections added after
        // it are drawn over it.
        var bg = UiFactory.Panel(root, UiStyle.Background, 0, "Background");
        bg.RectTransform.Stretch();

        var title = UiFactory.Label(root, "UI Gallery", UiStyle.TitleSize, bold: true, alignment: TextAnchor.MiddleLeft, name: "Title");
        TopRow(title.RectTransform, 140, 80);
        var subtitle = UiFactory.Label(root, "Every control of the toolkit", UiStyle.CaptionSize, UiStyle.SecondaryText,
            alignment: TextAnchor.MiddleLeft, name: "Subtitle");
        TopRow(subtitle.RectTransform, 224, 40);

        BuildSetupCard(root);
        BuildPicker(root);
        BuildStandings(root);
        BuildBottom(root);
    }

    /// <summary>
    /// Pins an element to the parent's top edge with its pivot at its own top, so top is the
    /// distance down to where it starts. The anchors span the full width, which makes the size
    /// delta an addition to the parent's width: -2 * Margin leaves one margin on each side. With
    /// top 296 and height 520 the setup card covers 296 to 816, and the next heading starts at 850.
    /// </summary>
    private static void TopRow(RectTransform rt, float top, float height) =>
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * UiStyle.Margin, height));

    private static void BuildSetupCard(RectTransform root)
    {
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Setup Card");
        TopRow(card.RectTransform, 296, 520);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -12);
        shadow.Softness = 40f;
        var c = card.RectTransform;

        var heading = UiFactory.Label(c, "Race setup", UiStyle.HeadingSize, bold: true, alignment: TextAnchor.MiddleLeft, name: "Heading");
        Row(heading.RectTransform, 40, 64);
        var body = UiFactory.Label(c,
            "Beat <color=#FFC400><b>Mara Kessler</b></color> on <b>Harbor Loop</b> to earn <color=#2BD96B>+25PTS</color>. " +
            "Read the <link=rules><u><color=#2EC5F2>race rules</color></u></link> first.",
            UiStyle.BodySize, UiStyle.SecondaryText, alignment: TextAnchor.UpperLeft, name: "Rich Text");
        // Factory labels ignore raycasts; this one has to receive them because its text contains a
        // link.
        body.RaycastTarget = true;
        body.LineSpacing = 1.1f;
        Row(body.RectTransform, 120, 140);

        var scaleLabel = UiFactory.Label(c, "Scale", UiStyle.BodySize, alignment: TextAnchor.MiddleLeft, name: "Scale Label");
        Row(scaleLabel.RectTransform, 292, 56);
        // Shares the row of the "Scale" label: both span the full width, one aligned left and the
        // other right. The text has to match the slider's starting value of 1, because the factory
        // sets that value without notifying and the listener is added later still.
        var scaleValue = UiFactory.Label(c, "1.00\u00D7", UiStyle.BodySize, UiStyle.Accent, bold: true, alignment: TextAnchor.MiddleRight, name: "Scale Value");
        Row(scaleValue.RectTransform, 292, 56);
        // The width of 0 does not last, since the Place call below overwrites the size delta with
        // the card's width minus 80.
        var slider = UiFactory.Slider(c, 0, 0.25f, 4f, 1f);
        slider.RectTransform().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -356), new Vector2(-80, 72));
        // The invariant culture keeps a decimal point on every device: 1.5 shows as 1.50×.
        slider.OnValueChanged.AddListener(v => scaleValue.Text = v.ToString("0.00", CultureInfo.InvariantCulture) + "\u00D7");

        var soundLabel = UiFactory.Label(c, "Engine sound", UiStyle.BodySize, alignment: TextAnchor.MiddleLeft, name: "Sound Label");
        Row(soundLabel.RectTransform, 444, 56);
        var toggle = UiFactory.Switch(c, true);
        // The pivot is at mid-height, so 472 is the switch's centre line: the label's row starts
        // at 444 and is 56 high, and 444 + 28 = 472.
        toggle.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-40, -472), new Vector2(136, 80));
    }

    /// <summary>
    /// Works like TopRow but for content inside a card, with a fixed inset of 40 on each side (80
    /// in total) in place of the screen margin.
    /// </summary>
    private static void Row(RectTransform rt, float top, float height) =>
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-80, height));

    private static void BuildPicker(RectTransform root)
    {
        var heading = UiFactory.Label(root, "Tracks", UiStyle.HeadingSize, bold: true, alignment: TextAnchor.MiddleLeft, name: "Tracks Heading");
        TopRow(heading.RectTransform, 850, 64);
        var picker = UiFactory.Picker(root, UiStyle.ReferenceWidth, 300, 32);
        picker.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -930), new Vector2(UiStyle.ReferenceWidth, 300));
        var group = picker.ScrollRect.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        // Side padding lets the first and last cards reach the centre: 240 + 600 + 240 = 1080, so
        // in a viewport 1080 wide a 600-wide end card sits exactly in the middle. Change it
        // together with the card width below.
        group.Padding = new UiPadding(240, 240, 0, 0);
        var pagination = UiFactory.Label(root, "", UiStyle.CaptionSize, UiStyle.SecondaryText, name: "Pagination");
        TopRow(pagination.RectTransform, 1240, 40);
        for (var i = 0; i < Tracks.Length; i++)
        {
            var card = UiFactory.Panel(picker.ScrollRect.Content!, UiStyle.PanelRaised, 32f, Tracks[i]);
            // The picker's layout group does not control child widths, so the 600 set here is the
            // width that counts.
            card.RectTransform.SizeDelta = new Vector2(600, 300);
            card.Sprite = Sprite.Create(TrackTexture(i));
            card.Color = Color.White;
            var name = UiFactory.Label(card.RectTransform, Tracks[i], UiStyle.HeadingSize, bold: true, alignment: TextAnchor.LowerLeft);
            name.RectTransform.Stretch(36, 28, 36, 28);
            name.SceneObject.AddComponent<Shadow>().Softness = 8f;
        }
        picker.StartingIndex = 1;
        // The pagination label stays empty until the picker reports a selection. The cards are the
        // content's children in array order, so the sibling index equals the track index: "Desert
        // Mile" has index 1 and shows "2 of 5". Another child placed among the cards would shift
        // the count.
        picker.OnItemSelected.AddListener(item =>
        {
            var index = item.Transform.GetSiblingIndex() + 1;
            pagination.Text = $"{index} of {Tracks.Length}";
        });
    }

    private static void BuildStandings(RectTransform root)
    {
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Standings Card");
        TopRow(card.RectTransform, 1304, 440);
        var heading = UiFactory.Label(card.RectTransform, "Standings", UiStyle.HeadingSize, bold: true, alignment: TextAnchor.MiddleLeft);
        Row(heading.RectTransform, 32, 64);
        var list = UiFactory.ScrollList(card.RectTransform, vertical: true, spacing: 12);
        // The 112 clears the heading, which ends at 32 + 64 = 96, and leaves a gap of 16.
        list.RectTransform().Stretch(24, 24, 24, 112);
        for (var i = 0; i < Standings.Length; i++)
        {
            var (name, points, beaten) = Standings[i];
            var player = name == "My Driver";
            var row = UiFactory.Panel(list.Content!, player ? UiStyle.PanelRaised : new Color(1, 1, 1, 0.04f), 24f, $"Row {i + 1}");
            var element = row.SceneObject.AddComponent<LayoutElement>();
            element.PreferredHeight = 104;
            var rank = UiFactory.Label(row.RectTransform, (i + 1).ToString(CultureInfo.InvariantCulture), UiStyle.BodySize,
                i == 0 ? UiStyle.Accent : UiStyle.SecondaryText, bold: true);
            rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64));
            var avatar = UiFactory.Panel(row.RectTransform, Color.White, 0, "Avatar");
            avatar.Shape = ImageShape.Ellipse;
            // Seeds run from 2 to 7, so the first three avatars repeat the pictures of tracks 2 to
            // 4.
            avatar.Sprite = Sprite.Create(TrackTexture(i + 2));
            avatar.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(72, 72));
            var label = UiFactory.Label(row.RectTransform, beaten ? $"{name} <sprite name=\"checkmark\">" : name, UiStyle.BodySize,
                alignment: TextAnchor.MiddleLeft, bold: player);
            // The left inset of 196 clears the avatar, which ends at 96 + 72 = 168; the right
            // inset of 160 leaves room for the score.
            label.RectTransform.Stretch(196, 0, 160, 0);
            var score = UiFactory.Label(row.RectTransform, $"{points} PTS", UiStyle.BodySize, player ? UiStyle.Accent : UiStyle.Text,
                bold: true, alignment: TextAnchor.MiddleRight);
            score.RectTransform.Stretch(0, 0, 28, 0);
        }
    }

    private static void BuildBottom(RectTransform root)
    {
        var dropdown = UiFactory.Dropdown(root, new[] { "Over Decals", "Under Decals", "Over Flakes" }, 560);
        dropdown.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(UiStyle.Margin, -1776), new Vector2(560, UiStyle.SecondaryButtonHeight));
        var icon = UiFactory.IconButton(root, "\u2715");
        // Starts 8 higher than the dropdown because it is 16 taller (120 against 104), which puts
        // both centres at 1828.
        icon.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.Margin, -1768), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));

        var joystick = UiFactory.Joystick(root, 260);
        joystick.RectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(UiStyle.Margin + 20, UiStyle.SafeBottom + 24), new Vector2(260, 260));
        var primary = UiFactory.PrimaryButton(root, "Start race", 580);
        // Stacked above the secondary button, which is 104 high and starts at 24: 24 + 104 + 24 =
        // 152. A change to that button's height or offset has to be carried over here.
        primary.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-UiStyle.Margin, UiStyle.SafeBottom + 152), new Vector2(580, UiStyle.PrimaryButtonHeight));
        var secondary = UiFactory.SecondaryButton(root, "Customize", 580);
        secondary.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-UiStyle.Margin, UiStyle.SafeBottom + 24), new Vector2(580, UiStyle.SecondaryButtonHeight));
    }

    private static void EnsureSpriteAsset()
    {
        // Resources outlive one build of the scene, so a second build finds the asset and returns.
        // An asset already present under the default name is kept as it is.
        if (Resources.Load<TextSpriteAsset>(TextSpriteAsset.DefaultName) != null) return;
        var asset = new TextSpriteAsset();
        asset.Add("checkmark", Sprite.Create(CheckmarkTexture()));
        Resources.Register(asset);
    }

    // Procedural pictures stand in for track photos: a dusk gradient with a bright racing line.
    private static Texture2D TrackTexture(int seed)
    {
        const int w = 120, h = 60;
        var tex = new Texture2D(w, h) { Name = $"Gallery Track {seed}" };
        // The remainder wraps the hue into 0 to 1: seed 6 gives 1.02, which becomes 0.02.
        var hue = seed * 0.17f % 1f;
        var top = FromHue(hue, 0.55f, 0.55f);
        var bottom = FromHue((hue + 0.08f) % 1f, 0.75f, 0.18f);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(bottom, top, y / (float)(h - 1));
                // Vertical distance from this pixel to a sine curve around row 21 (60 * 0.35) that
                // swings 10.8 rows either way. The seed shifts the phase, so each picture gets a
                // different bend.
                var line = MathF.Abs(y - (h * 0.35f + MathF.Sin(x * 0.06f + seed) * h * 0.18f));
                // Fades the line out towards its edges: full colour at distance 0, half at 1.1,
                // none at 2.2.
                if (line < 2.2f) c = Color.Lerp(c, new Color(1, 0.85f, 0.3f), 1 - line / 2.2f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D CheckmarkTexture()
    {
        const int s = 64;
        var tex = new Texture2D(s, s) { Name = "checkmark" };
        // Pixel indices run from 0 to 63, so the middle lies at 31.5.
        var center = new Vector2(s / 2f - 0.5f);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), center);
                // Gives the disc a soft edge one pixel wide: alpha is 1 up to distance 31, 0.5 at
                // 31.5 and 0 from 32 outwards.
                var a = Mathf.Clamp01(s / 2f - d);
                var c = UiStyle.Success.WithAlpha(a);
                var p = new Vector2(x, y) / s;
                // The two strokes share the point (0.43, 0.34), which joins them into a tick. The
                // white keeps the disc's alpha, so the tick cannot show outside it.
                if (OnSegment(p, new Vector2(0.26f, 0.52f), new Vector2(0.43f, 0.34f)) || OnSegment(p, new Vector2(0.43f, 0.34f), new Vector2(0.75f, 0.68f)))
                    c = new Color(1, 1, 1, a);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Projects p onto the line through a and b, clamps the result to the segment and compares the
    /// distance with 0.07. Clamping rounds the stroke ends. In the 64-pixel picture 0.07 is about
    /// 4.5 pixels to each side. The points a and b must differ, or the division is by zero.
    /// </summary>
    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t) < 0.07f;
    }

    /// <summary>
    /// Converts hue, saturation and value to RGB, with h expected from 0 to 1. The hue circle is
    /// cut into six sectors: i selects the sector and f is the position within it. For h = 0.17, h
    /// * 6 is 1.02, so i = 1 and f = 0.02; with s and v at 0.55 the result is about (0.544, 0.55,
    /// 0.248). The % 6 sends h = 1 back to sector 0.
    /// </summary>
    private static Color FromHue(float h, float s, float v)
    {
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p), 1 => new Color(q, v, p), 2 => new Color(p, v, t),
            3 => new Color(p, q, v), 4 => new Color(t, p, v), _ => new Color(v, p, q),
        };
    }
}
