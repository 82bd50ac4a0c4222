using System.Numerics;
using Karvex.Module.Standings;
using Karvex.Module.Tickets;
using Karvex.Platform.Audio;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>
/// The ticket scenes' templates: the video screen laid on a tracked ticket (its canvas in the picture's XZ plane),
/// the screen placed on a plane (its canvas in its XY plane, 1 m wide) and the ticket sprite with its intro.
/// </summary>
public static class TicketScreenTemplates
{
    /// <summary>The conclusion panel's title.</summary>
    public const string ConclusionTitle = "Thanks for watching";

    /// <summary>The conclusion panel's line under the title.</summary>
    public const string ConclusionLine = "See you at the track";

    /// <summary>The watch-again button's label.</summary>
    public const string WatchAgainText = "Watch again";

    /// <summary>The schedule button's label.</summary>
    public const string ScheduleText = "Schedule";

    /// <summary>The badge over a playing video.</summary>
    public const string NowPlayingText = "NOW PLAYING";

    /// <summary>Width of the placed screen, metres.</summary>
    public const float PlacedScreenWidth = 1f;

    private const float CanvasWidth = 1920f, CanvasHeight = 1080f;

    /// <summary>The screen over a tracked ticket; the manager sizes it from the picture.</summary>
    public static SceneObject TrackedScreen(Texture video)
    {
        var root = SceneObject.CreateTemplate("Ticket Video Screen");
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1f, 0.01f, 1f);
        var canvasRt = Element("Screen Canvas", root.Transform);
        // The canvas's face (−Z) turns up: it lies in the screen's XZ plane, read from the picture's bottom edge.
        canvasRt.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        canvasRt.LocalPosition = new Vector3(0f, 0.002f, 0f);
        Bezel(root, Rotation.Euler(90f, 0f, 0f), new Vector3(1.04f, 1.06f, 1f), new Vector3(0, 0.001f, 0));
        BuildScreen(root, canvasRt, video, new Vector3(1f / CanvasWidth, 1f / CanvasHeight, 1f));
        return root;
    }

    /// <summary>The screen placed on a plane: 1 m wide, 16:9, standing in its XY plane with its face toward −Z; the user may twist it.</summary>
    public static SceneObject PlacedScreen(Texture video)
    {
        var root = SceneObject.CreateTemplate("Placed Ticket Video Screen");
        // A tenth of a metre per local unit: the ticket sprite's factors for the experience without a ticket assume it.
        root.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var width = PlacedScreenWidth * 10f;
        var height = width * CanvasHeight / CanvasWidth;
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(width, height, 0.1f);
        root.AddComponent<TwistRotationGesture>();
        var canvasRt = Element("Screen Canvas", root.Transform);
        // A centimetre in front of the bezel: room for the ticket lying a hair behind the canvas.
        canvasRt.LocalPosition = new Vector3(0f, 0f, -0.1f);
        Bezel(root, Quaternion.Identity, new Vector3(width * 1.04f, height * 1.07f, 1f), Vector3.Zero);
        var scale = width / CanvasWidth;
        BuildScreen(root, canvasRt, video, new Vector3(scale, scale, scale));
        canvasRt.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        return root;
    }

    /// <summary>The ticket sprite of a print: it lifts off the screen and fades when the video starts, and comes back at the end.</summary>
    public static SceneObject TicketSprite(TicketCatalog.Print print, AudioClip? whoosh)
    {
        var root = SceneObject.CreateTemplate("Ticket " + print.Name);
        var coordinator = root.AddComponent<BackwardsTweener>();
        var picture = SceneObject.CreateTemplate("Ticket Picture");
        picture.Transform.SetParent(root.Transform, false);
        // A hair behind the screen's face: lying on it, the ticket sorts under the conclusion panel; lifted toward
        // the viewer it sorts in front of the video.
        picture.Transform.LocalPosition = new Vector3(0f, 0f, 0.0005f);
        var texture = PicturePainter.Paint(print.Art, print.Size, print.Name);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(texture, texture.Width / print.Size.X);
                var lift = picture.AddComponent<LocalTweener>();
        lift.type = LocalTweener.TweenType.Position;
        lift.relative = true;
        lift.target = new Vector3(0f, print.Size.Y * 0.6f, -print.Size.X * 0.35f);
        lift.delay = 1.2f;
        lift.duration = 1.6f;
        lift.ease = Ease.InOutCubic;
        var fade = picture.AddComponent<ColorTweener>();
        fade.delay = 1.8f;
        fade.duration = 1.0f;
        fade.color = new Color32(255, 255, 255, 0);
        coordinator.tweeners.Add(lift);
        coordinator.tweeners.Add(fade);
        if (whoosh != null)
        {
            var sound = root.AddComponent<DelayedSound>();
            sound.delay = lift.delay;
            sound.clip = whoosh;
            sound.volume = 0.8f;
        }
        return root;
    }

    private static void BuildScreen(SceneObject root, RectTransform canvasRt, Texture video, Vector3 canvasScale)
    {
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasRt.Pivot = new Vector2(0.5f, 0.5f);
        canvasRt.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        canvasRt.LocalScale = canvasScale;

        var videoRt = Element("Video Group", canvasRt);
        videoRt.Stretch();
        var videoGroup = videoRt.SceneObject.AddComponent<CanvasGroup>();
        videoGroup.Alpha = 0f;
        var backing = UiFactory.Panel(videoRt, UiStyle.Background, 0, "Video Backing");
        backing.RectTransform.Stretch();
        backing.RaycastTarget = false;
        var picture = Element("Video Picture", videoRt).SceneObject.AddComponent<RawImage>();
        picture.RectTransform.Stretch();
        picture.Texture = video;
        picture.RaycastTarget = false;
        var badge = UiFactory.Panel(videoRt, UiStyle.Accent, 0, "Now Playing Badge");
        badge.Shape = ImageShape.Pill;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -60), new Vector2(520, 110));
        var badgeText = UiFactory.Label(badge.RectTransform, NowPlayingText, 56, UiStyle.OnAccent, bold: true, name: "Now Playing");
        badgeText.Wrap = false;
        badgeText.RectTransform.Stretch();
        var mute = UiFactory.IconButton(videoRt, "", UiStyle.Panel, "Mute Button");
        mute.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -48), new Vector2(150, 150));
        var icon = UiFactory.Panel(mute.RectTransform(), Color.White, 0, "Mute Icon");
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var muteButton = mute.SceneObject.AddComponent<MuteVideoButton>();
        muteButton.image = icon;
        muteButton.volumeOnSprite = Sprite.Create(TicketIcons.Speaker(false));
        muteButton.volumeOffSprite = Sprite.Create(TicketIcons.Speaker(true));

        var conclusionRt = Element("Conclusion Group", canvasRt);
        conclusionRt.Stretch();
        var conclusionGroup = conclusionRt.SceneObject.AddComponent<CanvasGroup>();
        conclusionGroup.Alpha = 0f;
        conclusionGroup.Interactable = false;
        var card = UiFactory.Panel(conclusionRt, UiStyle.PanelRaised, 72, "Conclusion Card");
        card.RectTransform.Stretch(0, 0, 0, 0);
        var accent = UiFactory.Panel(card.RectTransform, UiStyle.Accent, 0, "Accent Bar");
        accent.Shape = ImageShape.Pill;
        accent.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(220, 16));
        var title = UiFactory.Label(card.RectTransform, ConclusionTitle, 128, UiStyle.Text, bold: true, name: "Conclusion Title");
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1700, 170));
        var line = UiFactory.Label(card.RectTransform, ConclusionLine, 72, UiStyle.SecondaryText, name: "Conclusion Line");
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(1700, 110));
        var again = UiFactory.PrimaryButton(card.RectTransform, WatchAgainText, 760, "Watch Again Button");
        again.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(-420, 250), new Vector2(760, 230));
        again.SceneObject.GetComponentInChildren<Label>()!.FontSize = 80;
        var schedule = UiFactory.SecondaryButton(card.RectTransform, ScheduleText, 640, "Schedule Button");
        schedule.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(440, 250), new Vector2(640, 200));
        schedule.SceneObject.GetComponentInChildren<Label>()!.FontSize = 72;
        ((Image)schedule.TargetGraphic!).OutlineWidth = 8f;
        var buttons = conclusionRt.SceneObject.AddComponent<ConclusionButtons>();
        buttons.conclusionCanvasGroup = conclusionGroup;
        buttons.watchAgainButton = again;
        buttons.scheduleButton = schedule;
        buttons.fadeDuration = 0.5f;

        var handler = root.AddComponent<TrackableEventHandler>();
        handler.loopPointAction = LoopPointAction.ShowConclusionPanel;
        handler.videoCanvasGroup = videoGroup;
        handler.conclusionCanvasGroup = conclusionGroup;
        root.AddComponent<TouchPlayPause>();
    }

    private static void Bezel(SceneObject root, Quaternion rotation, Vector3 scale, Vector3 position)
    {
        var bezel = SceneObject.CreateTemplate("Screen Bezel");
        bezel.Transform.SetParent(root.Transform, false);
        bezel.Transform.LocalRotation = rotation;
        bezel.Transform.LocalScale = scale;
        bezel.Transform.LocalPosition = position;
        bezel.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad();
        var material = new Material(ShaderNames.Lit) { Name = "Screen bezel", Color = Color.FromHtml("#0B1220") };
        material.SetFloat("_Glossiness", 0.8f);
        bezel.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static RectTransform Element(string name, Transform parent)
    {
        var obj = SceneObject.CreateTemplate(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }
}
