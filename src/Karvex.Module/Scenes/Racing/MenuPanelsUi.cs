/*
 * Builds the menu's overlay panels and draws two small images in code: the tick for beaten rivals
 * and the player's avatar. Each builder creates its panel under the given root, leaves it hidden
 * and returns what the caller needs to show it or to react to its buttons. The standings and the
 * tutorial get a controlling component on a separate object that stays active, while the loading
 * and retry panels are returned as bare objects for the caller to switch. EnsureCheckmark stands
 * apart from the panels and registers its image in the shared resources.
 */
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;
using Karvex.Platform.UI.Typography;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The menu scene's panels: the local standings, the first-run tutorial, and the content loading and retry panels.</summary>
internal static class MenuPanelsUi
{
    /// <summary>Title of the retry panel.</summary>
    public const string NoInternetTitle = "NO CONNECTION";

    /// <summary>Body of the retry panel and of the race scene's warning.</summary>
    public const string NoInternetText = "The race content could not be downloaded. Check your internet connection and try again.";

    public sealed record StandingsParts(LocalLeaderboard Board, Button Close);

    /// <summary>
    /// Two separate panels with no component behind them: the caller switches them on and off and
    /// adds the handlers of both buttons.
    /// </summary>
    public sealed record LoadingParts(SceneObject Loading, SceneObject Retry, Button RetryButton, Button BackButton);

    /// <summary>The standings as a modal list of rows built from the list-row block.</summary>
    public static StandingsParts BuildStandings(RectTransform root)
    {
        var modal = UiFactory.ModalPanel(root, "STANDINGS", new Vector2(RacingSceneKit.CardWidth, 1900), "Standings");
        var board = new SceneObject("Local Leaderboard").AddComponent<LocalLeaderboard>();
        board.content = modal.Root.SceneObject;
        var list = UiFactory.ScrollList(modal.Body, vertical: true, spacing: 14, "Standings List");
        // The list fills the body except for a strip at the bottom: it is 160 shorter and moved up
        // by 80, so its top edge stays at the body's top and its lower edge rises by 160. The
        // reset button stands in that strip.
        list.RectTransform().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(0, -160));
        board.scrollContent = list.Content;

        // A pattern row for the board's entries. It is parented to the body, not to the list
        // content, and switched off below, so it neither appears nor takes up space among the real
        // rows.
        var row = UiFactory.ListRow(modal.Body, 132f, "Standings Row");
        var entry = row.Root.SceneObject.AddComponent<LeaderboardEntry>();
        entry.background = row.Background;
        entry.leaderboardPositionText = row.Position;
        entry.avatarImage = row.Avatar;
        entry.nameText = row.FirstName;
        entry.lastNameText = row.LastName;
        entry.manufacturerImage = row.Badge;
        entry.scoreText = row.Value;
        entry.rewardText = row.Detail;
        entry.playerBackgroundColor = new Color32(0x1E, 0x2A, 0x45, 255);
        var check = UiFactory.Label(row.Root, "\u2713", UiStyle.HeadingSize, UiStyle.Success, bold: true, name: "Checkmark");
        check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 1), new Vector2(-28, -4), new Vector2(80, 44));
        check.SceneObject.SetActive(false);
        entry.checkmark = check.SceneObject;
        var trophy = UiFactory.Label(row.Root, "\u2605", UiStyle.HeadingSize, UiStyle.Accent, bold: true, name: "Trophy");
        // Shares its place with the checkmark. Both start hidden, and showing the two in one row
        // would draw them over each other.
        trophy.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 1), new Vector2(-28, -4), new Vector2(80, 44));
        trophy.SceneObject.SetActive(false);
        entry.trophy = trophy.SceneObject;
        row.Root.SceneObject.SetActive(false);
        board.entryTemplate = entry;
        board.defaultAvatar = PlayerAvatar();

        var reset = UiFactory.SecondaryButton(modal.Body, "START A NEW SEASON", RacingSceneKit.CardWidth - 80, "Reset Season Button");
        reset.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.SecondaryButtonHeight));
        reset.OnClick.AddListener(board.ResetButtonHandler);
        // Listeners run in the order they were added, so the standings are reset first and then
        // shown again with the new values. Swapping these two lines would leave the old rows on
        // screen.
        reset.OnClick.AddListener(board.Show);
        board.resetButton = reset.SceneObject;
        modal.Root.SceneObject.SetActive(false);
        return new StandingsParts(board, modal.Close);
    }

    /// <summary>Three tutorial pages, page to page with their buttons; the last one closes the tutorial for good.</summary>
    public static DashlingsTutorialManager BuildTutorial(RectTransform root)
    {
        var modal = UiFactory.ModalPanel(root, "HOW TO RACE", new Vector2(RacingSceneKit.CardWidth, 1300), "Racing Tutorial");
        // On an always-active object, so the content loader finds it while its panel is still hidden.
        var tutorial = new SceneObject("Tutorial Manager").AddComponent<DashlingsTutorialManager>();
        tutorial.content = modal.Root.SceneObject;
        (string Glyph, string Heading, string Text)[] pages =
        [
            ("1", "HOLD TO GO", "Put your finger anywhere on the screen to open the throttle. Lift it to slow down."),
            ("2", "BRAKE FOR THE CHEVRONS", "Yellow chevrons mark the corners. Lift as you reach them and press again as they turn green."),
            ("3", "BEAT THE FIELD", "Race a rival over the laps of the track. Every win brings points in the standings."),
        ];
        // Sized from the page list, so the indexes used by the buttons below match the order of
        // the pages.
        tutorial.screens = new SceneObject[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = RacingSceneKit.Layer(modal.Body, $"Tutorial Page {i + 1}");
            var icon = UiFactory.Panel(page, UiStyle.Accent, 0, "Icon");
            icon.Shape = ImageShape.Ellipse;
            icon.RaycastTarget = false;
            icon.RectTransform.AtTop(40, new Vector2(260, 260));
            var glyph = UiFactory.Label(icon.RectTransform, pages[i].Glyph, 150, UiStyle.OnAccent, bold: true, name: "Glyph");
            glyph.RectTransform.Fill();
            var heading = UiFactory.Label(page, pages[i].Heading, UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Heading");
            heading.RectTransform.AtTop(360, new Vector2(RacingSceneKit.CardWidth - 80, 72));
            var text = UiFactory.Label(page, pages[i].Text, UiStyle.BodySize, UiStyle.SecondaryText, name: "Text");
            text.Wrap = true;
            text.RectTransform.AtTop(450, new Vector2(RacingSceneKit.CardWidth - 120, 200));
            var dots = UiFactory.CreateElement("Dots", page);
            dots.AtBottom(UiStyle.PrimaryButtonHeight + 40, new Vector2(200, 24));
            for (var d = 0; d < pages.Length; d++)
            {
                // The accent colour marks the dot whose number equals the page being built; each
                // page has its own full set of dots.
                var dot = UiFactory.Panel(dots, d == i ? UiStyle.Accent : UiStyle.Disabled, 0, $"Dot {d + 1}");
                dot.Shape = ImageShape.Ellipse;
                dot.RaycastTarget = false;
                // Gives offsets of -48, 0 and 48. The 1 is the middle index of three pages, so a
                // different page count needs a different value to keep the dots centred.
                dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((d - 1) * 48, 0), new Vector2(20, 20));
            }
            var last = i == pages.Length - 1;
            var next = UiFactory.PrimaryButton(page, last ? "LET'S RACE" : "NEXT", RacingSceneKit.CardWidth - 80, last ? "Tutorial Done Button" : "Tutorial Next Button");
            next.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
            tutorial.screens[i] = page.SceneObject;
            if (last)
            {
                // Records the tutorial as seen when the last page is confirmed; the close button
                // does the same below.
                next.OnClick.AddListener(tutorial.MarkTutorialAsShown);
                next.OnClick.AddListener(() => modal.Root.SceneObject.SetActive(false));
            }
            else
            {
                // A for loop has a single variable shared by the lambdas made in it. Without this
                // copy, each handler would read i after the loop, when it is 3, and index past the
                // end of the array.
                var index = i;
                next.OnClick.AddListener(() =>
                {
                    tutorial.screens[index].SetActive(false);
                    // The next index exists because the last page takes the other branch: with
                    // three pages, index is at most 1 here.
                    tutorial.screens[index + 1].SetActive(true);
                });
            }
        }
        // Closing early also counts as seen.
        modal.Close.OnClick.AddListener(tutorial.MarkTutorialAsShown);
        modal.Root.SceneObject.SetActive(false);
        return tutorial;
    }

    /// <summary>The loading panel (a spinner ring and caption) and the retry panel with the internet warning.</summary>
    public static LoadingParts BuildLoading(RectTransform root)
    {
        var loading = RacingSceneKit.Layer(root, "Content Loading");
        var bg = UiFactory.Panel(loading, UiStyle.Background, 0, "Backdrop");
        bg.RectTransform.Fill();
        var ring = UiFactory.Panel(loading, UiStyle.Accent, 0, "Spinner");
        ring.Shape = ImageShape.Ellipse;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Shows 0.3 of the circle, an arc of 108 degrees. A full ring would look still while it
        // turns.
        ring.FillAmount = 0.3f;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(160, 160));
        var hole = UiFactory.Panel(ring.RectTransform, UiStyle.Background, 0, "Hole");
        hole.Shape = ImageShape.Ellipse;
        hole.RaycastTarget = false;
        // A disc of 128 over one of 160 leaves a band 16 wide. It works only in the backdrop's own
        // colour, since it covers the middle and does not cut it out.
        hole.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));
        ring.SceneObject.AddComponent<EndlessRotation>().axis = EndlessRotation.Axis.Back;
        ring.SceneObject.GetComponent<EndlessRotation>()!.speed = 300f;
        var caption = UiFactory.Label(loading, "LOADING THE GARAGE", UiStyle.BodySize, UiStyle.SecondaryText, bold: true, name: "Loading Caption");
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 60));
        loading.SceneObject.SetActive(false);

        var retry = UiFactory.ModalPanel(root, NoInternetTitle, new Vector2(RacingSceneKit.CardWidth, 760), "Content Retry");
        // Hidden so that the player has to choose between trying again and going back.
        retry.Close.SceneObject.SetActive(false);
        var text = UiFactory.Label(retry.Body, NoInternetText, UiStyle.BodySize, UiStyle.SecondaryText, alignment: TextAnchor.UpperLeft, name: "Internet Warning");
        text.Wrap = true;
        text.RectTransform.AtTop(0, new Vector2(RacingSceneKit.CardWidth - 80, 200));
        var again = UiFactory.PrimaryButton(retry.Body, "TRY AGAIN", RacingSceneKit.CardWidth - 80, "Retry Button");
        again.RectTransform().AtBottom(UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        var back = UiFactory.SecondaryButton(retry.Body, "BACK TO THE APP", RacingSceneKit.CardWidth - 80, "Retry Back Button");
        back.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.SecondaryButtonHeight));
        retry.Root.SceneObject.SetActive(false);
        return new LoadingParts(loading.SceneObject, retry.Root.SceneObject, again, back);
    }

    /// <summary>Registers the rich-text checkmark the pickers append to beaten rivals.</summary>
    public static void EnsureCheckmark()
    {
        // Reuses the default sprite asset if one is registered and creates it otherwise. Other
        // sprites in it are kept, and a repeated call adds nothing, because the name is looked up
        // before drawing.
        var asset = Resources.Load<TextSpriteAsset>(TextSpriteAsset.DefaultName);
        if (asset is null)
        {
            asset = new TextSpriteAsset();
            Resources.Register(asset);
        }
        if (asset.Find("checkmark") is null) asset.Add("checkmark", Sprite.Create(Checkmark()));
    }

    /// <summary>
    /// Draws a disc in the success colour with a white tick, working in coordinates from 0 to 1
    /// with Y pointing up, so the tick's corner at 0.34 is its lowest point.
    /// </summary>
    private static Texture2D Checkmark()
    {
        const int s = 64;
        var tex = new Texture2D(s, s) { Name = "checkmark" };
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                // The half moves the sample to the pixel's centre, which keeps the image
                // symmetric.
                var p = new Vector2(x + 0.5f, y + 0.5f) / s;
                // Distance to the disc's edge in pixels, clamped to 0 to 1, which softens the rim
                // over one pixel. At x = 0, y = 32 the distance from the centre is about 0.492,
                // giving an alpha of about 0.5; the corners fall below zero and become
                // transparent.
                var a = Math.Clamp((0.5f - Vector2.Distance(p, new Vector2(0.5f))) * s, 0, 1);
                // Distance to the nearer of the tick's two strokes. The limit of 0.07 applies on
                // both sides, so a stroke is 0.14 of the image wide, about 9 pixels, with round
                // ends.
                var tick = MathF.Min(Segment(p, new Vector2(0.26f, 0.52f), new Vector2(0.43f, 0.34f)), Segment(p, new Vector2(0.43f, 0.34f), new Vector2(0.75f, 0.68f)));
                tex.SetPixel(x, y, tick < 0.07f ? new Color(1, 1, 1, a) : UiStyle.Success.WithAlpha(a));
            }
        // Pixel writes take effect on the texture only once they are applied, so this has to
        // follow the loops.
        tex.Apply();
        return tex;
    }

    // The player's row: a plain helmet silhouette that the row tints black.
    private static Sprite PlayerAvatar()
    {
        const int s = 128;
        var tex = new Texture2D(s, s) { Name = "Player avatar" };
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                // Shifted so that the image centre is the origin and both axes run from -0.5 to
                // 0.5.
                var p = new Vector2(x + 0.5f, y + 0.5f) / s - new Vector2(0.5f);
                var disc = p.Length() < 0.5f;
                // Inside an ellipse with half-axes 0.3 and 0.32, centred 0.04 above the middle:
                // dividing by the half-axes turns it into a unit circle, and the squared length
                // saves a root.
                var helmet = new Vector2(p.X / 0.3f, (p.Y - 0.04f) / 0.32f).LengthSquared() < 1;
                var visor = MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Y + 0.02f) < 0.06f;
                // The disc is tested first, so anything outside it is transparent. The visor is
                // cut from the helmet and takes the disc's colour: the pixel at the centre lies
                // within both and gets the secondary colour.
                var c = !disc ? new Color(0, 0, 0, 0) : helmet && !visor ? UiStyle.Text : UiStyle.SecondaryText;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Shortest distance from p to the line between a and b. The points must differ, because equal
    /// ones divide zero by zero; both strokes of the tick meet this.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Position of the nearest point along the line, 0 at a and 1 at b. The clamp keeps it
        // between the ends: for the first stroke, p = (0.26, 0.8) gives a negative value, so the
        // distance is measured to a and is 0.28.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
