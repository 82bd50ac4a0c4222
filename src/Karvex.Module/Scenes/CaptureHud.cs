/*
 * Builds the screenshot and record buttons into a caller's driving controls, and a separate share
 * canvas that starts with its content hidden. Build places the two buttons and then calls
 * BuildShareScreen, which creates the picture, video preview, preparing card and message and hands
 * them to one ScreenshotSharingScreen through its fields. The code here only constructs and
 * connects: the single click handler it adds is the preview's play and pause toggle, and the other
 * buttons are returned for the caller to wire. The small helpers at the end of each chain keep
 * rings, marks and shadows alike.
 */
using System.Numerics;
using Karvex.Module.Capture;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Scenes;

/// <summary>
/// The capture controls of a driving screen (screenshot button, record button with its rings) and the share screen
/// on a canvas of its own above everything: the picture or the recording's preview, Save, Share, close, messages.
/// </summary>
public sealed record CaptureHud(
    Button ScreenshotButton,
    Button RecordButton,
    Image Ring,
    Image Countdown,
    Image Symbol,
    Canvas ShareCanvas,
    ScreenshotSharingScreen Sharing,
    Button Save,
    Button Share,
    Button Close)
{
    /// <summary>Heading of the share screen.</summary>
    public const string ShareTitle = "Share your drive";

    /// <summary>Shown while a stopped recording is being written.</summary>
    public const string PreparingText = "Preparing your video";

    /// <summary>Line under it.</summary>
    public const string PreparingHint = "Just a moment";

    /// <summary>Save button label.</summary>
    public const string SaveText = "Save";

    /// <summary>Share button label.</summary>
    public const string ShareText = "Share";

    /// <summary>Diameter of the record button.</summary>
    public const float RecordSize = 168f;

    // The picture takes the phone screen's shape at this part of the screen.
    private const float PictureScale = 0.66f;

    /// <summary>
    /// Builds the two capture buttons into <paramref name="controls"/> beside a centred control of
    /// <paramref name="centreWidth"/> whose middle is <paramref name="centreY"/> above the bottom, and the share screen, which hides <paramref name="drivingUi"/>.
    /// </summary>
    public static CaptureHud Build(RectTransform controls, float centreY, float centreWidth, SceneObject drivingUi)
    {
        // Halfway between the centre control's edge and the screen's edge, measured from the
        // middle. If the reference width were 1080 and the centre control 400 wide, this would
        // give (540 + 200) / 2 = 370, used as -370 for the screenshot and +370 for recording.
        var side = (UiStyle.ReferenceWidth / 2 + centreWidth / 2) / 2;
        var shot = UiFactory.IconButton(controls, "", UiStyle.Panel, "Screenshot Button");
        // The anchor is the bottom centre but the pivot is the button's own middle, so centreY is
        // the height of its centre. The record button is placed the same way, which keeps the two
        // level despite their different sizes.
        shot.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-side, centreY),
            new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        Shadowed(shot.SceneObject);
        // The button was created with an empty caption, so its picture comes from these shapes.
        CaptureIcons.Camera(shot.RectTransform());

        var (record, ring, countdown, symbol) = BuildRecordButton(controls, new Vector2(side, centreY));
        var (canvas, sharing, save, share, close) = BuildShareScreen(drivingUi);
        return new CaptureHud(shot, record, ring, countdown, symbol, canvas, sharing, save, share, close);
    }

    /// <summary>A non-interactive coloured shape centred in its parent.</summary>
    internal static Image Mark(RectTransform parent, string name, Vector2 size, Color color, Vector2 offset = default)
    {
        var image = UiFactory.Panel(parent, color, 0, name);
        // Marks lie on top of buttons; if they caught touches, the button underneath would lose
        // them.
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        return image;
    }

    private static (Button Button, Image Ring, Image Countdown, Image Symbol) BuildRecordButton(RectTransform parent, Vector2 at)
    {
        var rt = UiFactory.CreateElement("Record Button", parent);
        rt.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), at, new Vector2(RecordSize, RecordSize));
        var plate = rt.SceneObject.AddComponent<Image>();
        plate.Shape = ImageShape.Ellipse;
        plate.Color = UiStyle.Panel;
        Shadowed(rt.SceneObject);
        var button = rt.SceneObject.AddComponent<Button>();
        // The plate covers the full button and is the graphic it acts on, while the rings and the
        // symbol above let touches through to it.
        button.TargetGraphic = plate;

        var ring = MakeRing(rt, "Outer Ring", UiStyle.Text);
        var countdown = MakeRing(rt, "Countdown Ring", UiStyle.Accent);
        // The countdown ring has the same size and place as the outer ring and is created after
        // it. An empty fill leaves only the outer ring visible until recording code raises the
        // amount.
        countdown.FillAmount = 0f;
        var symbol = Mark(rt, "Central Element", new Vector2(96, 96), Color.White);
        symbol.Shape = ImageShape.Rectangle;
        return (button, ring, countdown, symbol);
    }

    private static Image MakeRing(RectTransform parent, string name, Color color)
    {
        // 16 less than the button leaves 8 on each side: a ring of 152 inside the 168 plate.
        var ring = Mark(parent, name, new Vector2(RecordSize - 16, RecordSize - 16), color);
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 10f;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        return ring;
    }

    private static (Canvas, ScreenshotSharingScreen, Button, Button, Button) BuildShareScreen(SceneObject drivingUi)
    {
        var canvas = UiFactory.CreateCanvas("Share Canvas", 40);
        var root = canvas.RectTransform;
        // The component sits on the canvas object and not on the content, so switching the content
        // off to close the screen leaves the component's own object active.
        var sharing = canvas.SceneObject.AddComponent<ScreenshotSharingScreen>();
        sharing.screenshotTool = canvas.SceneObject.AddComponent<Platform.Device.ScreenshotTool>();

        var content = UiFactory.Panel(root, UiStyle.Background.WithAlpha(0.94f), 0, "Share Content");
        content.RectTransform.Stretch();
        var c = content.RectTransform;

        var close = UiFactory.IconButton(c, "\u00D7", UiStyle.PanelRaised, "Close Share Button");
        close.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(UiStyle.Margin, -UiStyle.SafeTop), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var title = UiFactory.Label(c, ShareTitle, UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Share Title");
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop), new Vector2(640, UiStyle.IconButtonSize));

        // The picture area: between the top bar and the buttons, in the phone screen's shape.
        var size = new Vector2(UiStyle.ReferenceWidth, UiStyle.ReferenceHeight) * PictureScale;
        // The frame, picture, preview, its controls and the preparing card share this centre, so
        // they lie over one another. Moving one alone would break the overlap.
        const float centreY = 110f;
        var frame = UiFactory.Panel(c, UiStyle.PanelRaised, UiStyle.PanelRadius, "Picture Frame");
        frame.RaycastTarget = false;
        // The extra 24 gives a border of 12 on each side. The picture's corner radius is smaller
        // by the same 12, so the inner and outer curves run parallel.
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), size + new Vector2(24, 24));
        var shadow = frame.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -12);
        shadow.Softness = 48f;

        var picture = UiFactory.CreateElement("Screenshot", c).SceneObject.AddComponent<RawImage>();
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), size);
        picture.CornerRadius = UiStyle.PanelRadius - 12;
        picture.Shape = ImageShape.RoundedRectangle;
        picture.RaycastTarget = false;
        sharing.rawImage = picture;

        // The preview and its controls come back separately because the sharing screen holds them
        // in separate fields and can switch the controls without the video.
        var (preview, controls) = BuildPreview(c, size, centreY);
        sharing.videoPreview = preview;
        sharing.videoControls = controls;
        sharing.preparingUi = BuildPreparing(c, centreY);

        const float buttonsY = UiStyle.SafeBottom + UiStyle.Margin + UiStyle.PrimaryButtonHeight / 2;
        // Two buttons and a gap of 32 fill the width between the margins. With a reference width
        // of 1080 and a margin of 48, for example, each would be 476 wide and centred 254 from the
        // middle, spanning 16 to 492 on its side.
        var buttonWidth = (UiStyle.ReferenceWidth - 2 * UiStyle.Margin - 32) / 2;
        var save = UiFactory.SecondaryButton(c, SaveText, buttonWidth, "Save Button");
        save.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(-(buttonWidth + 32) / 2, buttonsY), new Vector2(buttonWidth, UiStyle.PrimaryButtonHeight));
        var share = UiFactory.PrimaryButton(c, ShareText, buttonWidth, "Share Button");
        share.RectTransform().Place(new Vector2(0.5f, 0), new Vector2((buttonWidth + 32) / 2, buttonsY), new Vector2(buttonWidth, UiStyle.PrimaryButtonHeight));
        sharing.saveButton = save;
        sharing.shareButton = share;

        // The height is counted between centres: half a button, a gap of 40, then 56, which is
        // half of the message pill's 112. Change the pill's height and the 56 has to follow.
        sharing.messagePanel = BuildMessage(c, buttonsY + UiStyle.PrimaryButtonHeight / 2 + 40 + 56);
        sharing.content = content.SceneObject;
        // Only the reference is stored; building the share screen leaves the driving controls as
        // they are.
        sharing.drivingUi = drivingUi;
        // Hidden last, once all parts are connected. The message and the preparing card are
        // children of the content too, so they can appear only while it is shown.
        content.SceneObject.SetActive(false);
        return (canvas, sharing, save, share, close);
    }

    private static (VideoPreview, SceneObject) BuildPreview(RectTransform parent, Vector2 size, float centreY)
    {
        var rt = UiFactory.CreateElement("Video Preview", parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), size);
        var image = rt.SceneObject.AddComponent<RawImage>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = UiStyle.PanelRadius - 12;
        image.RaycastTarget = false;
        var player = rt.SceneObject.AddComponent<VideoPlayer>();
        // Neither the player nor the audio source starts by itself, so playback waits for the
        // preview component or a tap on the controls.
        player.PlayOnAwake = false;
        player.IsLooping = true;
        // In this mode the player decodes frames without drawing them, which is why the preview
        // component is given both the player and the image.
        player.RenderMode = VideoRenderMode.ApiOnly;
        var preview = rt.SceneObject.AddComponent<VideoPreview>();
        preview.player = player;
        preview.rawImage = image;
        preview.playAudio = true;
        preview.audioSource = rt.SceneObject.AddComponent<AudioSource>();
        preview.audioSource.playOnAwake = false;
        var black = new Platform.Rendering.Texture2D(2, 2) { Name = "Preview Black" };
        // The array must match the texture's 2 by 2 size, hence four entries. The colour is the
        // interface background, not pure black as the names suggest, and Apply is needed for the
        // written pixels to reach the texture that is drawn.
        black.SetPixels32(Enumerable.Repeat((Color32)UiStyle.Background, 4).ToArray());
        black.Apply();
        preview.blackTexture = black;

        // The whole preview is the play and pause control; the play mark sits in its middle.
        var controls = UiFactory.CreateElement("Video Controls", parent);
        // Same centre and size as the preview but a sibling of it, so hiding the controls does not
        // hide the video.
        controls.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), size);
        var hit = controls.SceneObject.AddComponent<Image>();
        // Fully transparent, yet still the target for touches over the whole picture area.
        hit.Color = Color.White.WithAlpha(0f);
        var toggle = controls.SceneObject.AddComponent<Button>();
        toggle.TargetGraphic = hit;
        toggle.OnClick.AddListener(preview.PlayPauseToggle);
        var gizmo = Mark(controls, "Play Gizmo", new Vector2(176, 176), UiStyle.Panel);
        gizmo.OutlineWidth = 0f;
        gizmo.Shape = ImageShape.Ellipse;
        var glyph = UiFactory.Label(gizmo.RectTransform, "\u25B6", 80f, UiStyle.Accent, bold: true, name: "Play Glyph");
        // Shifted 8 to the right because the bulk of a right-pointing triangle lies on its left,
        // which would make it look off centre in the disc.
        glyph.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(8, 0), new Vector2(176, 176));
        preview.playVideoGizmo = gizmo.SceneObject;
        return (preview, controls.SceneObject);
    }

    private static SceneObject BuildPreparing(RectTransform parent, float centreY)
    {
        var card = UiFactory.Panel(parent, UiStyle.Panel, UiStyle.PanelRadius, "Preparing Video");
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), new Vector2(720, 300));
        // Offsets are from the middle of the 300 high card: the ring covers 16 to 104, the text
        // -64 to -8 and the hint -114 to -70, so nothing overlaps and all of it stays within 150
        // either way.
        var ring = Mark(card.RectTransform, "Preparing Ring", new Vector2(88, 88), UiStyle.Accent, new Vector2(0, 60));
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 10f;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        var text = UiFactory.Label(card.RectTransform, PreparingText, UiStyle.BodySize + 4, UiStyle.Text, bold: true, name: "Preparing Text");
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -36), new Vector2(640, 56));
        var hint = UiFactory.Label(card.RectTransform, PreparingHint, UiStyle.CaptionSize, UiStyle.SecondaryText, name: "Preparing Hint");
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -92), new Vector2(640, 44));
        // The card starts hidden on its own account, so opening the share screen for a picture
        // does not bring it up.
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    private static FadingMessage BuildMessage(RectTransform parent, float y)
    {
        var pill = UiFactory.Panel(parent, UiStyle.PanelRaised, 0, "Message Panel");
        pill.Shape = ImageShape.Pill;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, 112));
        var label = UiFactory.Label(pill.RectTransform, "", UiStyle.BodySize, UiStyle.Text, bold: true, name: "Message Text");
        label.RectTransform.Stretch(32, 0, 32, 0);
        var message = pill.SceneObject.AddComponent<FadingMessage>();
        // The message gets both graphics because pill and label carry separate colours and have to
        // be faded separately.
        message.background = pill;
        message.text = label;
        message.fadeDuration = UiStyle.FadeShort;
        message.backgroundOpacity = 0.7f;
        // Invisible from the start: the panel's own start runs only once the share screen first opens.
        pill.Color = pill.Color.WithAlpha(0f);
        // Clearing the pill's alpha does not touch the label, so the text needs its own zero.
        label.Color = label.Color.WithAlpha(0f);
        return message;
    }

    private static void Shadowed(SceneObject obj)
    {
        var shadow = obj.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -8);
        shadow.Softness = 32f;
    }
}
