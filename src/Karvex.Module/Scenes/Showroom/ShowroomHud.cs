using System.Numerics;
using Karvex.Module.Showroom.Paint;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// The showroom's own screen: the car's name card (it follows the phone's orientation, so it reads upright however
/// the phone is held), the settings button that shows and hides the editor, and the hint at the bottom.
/// </summary>
public sealed class ShowroomHud
{
    /// <summary>Name of the HUD canvas.</summary>
    public const string CanvasName = "Showroom Canvas";

    /// <summary>The hint's text.</summary>
    public const string HintText = "Drag to turn \u2022 scroll to zoom \u2022 tap the sphere";

    /// <summary>Size of the name card.</summary>
    public static readonly Vector2 CardSize = new(600f, 168f);

    private ShowroomHud(Button settings, RectTransform card, DeviceOrientationEvents orientation, SceneObject hint)
    {
        Hint = hint;
        Settings = settings;
        Card = card;
        Orientation = orientation;
    }

    /// <summary>The settings button (the editor's <c>Setting</c>).</summary>
    public Button Settings { get; }

    /// <summary>The name card.</summary>
    public RectTransform Card { get; }

    /// <summary>The gesture hint at the bottom.</summary>
    public SceneObject Hint { get; }

    /// <summary>The orientation watcher of the scene.</summary>
    public DeviceOrientationEvents Orientation { get; }

    /// <summary>Builds the HUD and binds its settings button to <paramref name="edit"/>.</summary>
    public static ShowroomHud Build(RuntimeEdit edit)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.RectTransform();
        var orientation = canvas.SceneObject.AddComponent<DeviceOrientationEvents>();
        // The screen stays portrait (a scene before may have turned it); the card and the gear turn instead.
        canvas.SceneObject.AddComponent<ScreenOrientationSetter>().orientation = ScreenOrientation.Portrait;

        var card = NameCard(root);
        var setter = card.SceneObject.AddComponent<OrientationSetterCopyTransform>();
        // Each template puts the card at the corner that is top left for the person holding the phone, clear of the
        // settings button and the hint.
        var clearHint = UiStyle.SafeBottom + 200f;
        var clearSettings = UiStyle.SafeTop + UiStyle.IconButtonSize + 40f;
        setter.portrait = Template(root, "Portrait", new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop), 0f);
        setter.portraitUpsideDown = Template(root, "Portrait Upside Down", new Vector2(1, 0), new Vector2(-UiStyle.Margin, clearHint), 180f);
        setter.landscapeLeft = Template(root, "Landscape Left", new Vector2(1, 1), new Vector2(-UiStyle.Margin, -clearSettings), -90f);
        setter.landscapeRight = Template(root, "Landscape Right", new Vector2(0, 0), new Vector2(UiStyle.Margin, clearHint), 90f);

        var settings = UiFactory.IconButton(root, "\u2699", UiStyle.Panel, "Settings");
        // Pivot at the centre: the button turns in place with the phone.
        var half = UiStyle.IconButtonSize / 2;
        settings.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(-UiStyle.Margin - half, -UiStyle.SafeTop - CardSize.Y / 2), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        settings.SceneObject.AddComponent<SimpleOrientationSetter>();
        settings.OnClick.AddListener(edit.set_Settings);
        edit.Setting = settings.SceneObject;

        var hint = UiFactory.Panel(root, UiStyle.Panel, 0, "Hint");
        hint.Shape = ImageShape.Pill;
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 60), new Vector2(860, 96));
        var text = UiFactory.Label(hint.RectTransform, HintText, UiStyle.CaptionSize, UiStyle.Text, name: "Text");
        text.RectTransform.Stretch(32, 0, 32, 0);
        return new ShowroomHud(settings, card, orientation, hint.SceneObject);
    }

    private static RectTransform NameCard(RectTransform root)
    {
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Name Card");
        card.RaycastTarget = false;
        var rt = card.RectTransform;
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop), CardSize);
        var bar = UiFactory.Panel(rt, UiStyle.Accent, 0, "Accent");
        bar.Shape = ImageShape.Pill;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(10, 96));
        var name = UiFactory.Label(rt, "AUREX GT", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Car Name");
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(72, -28), new Vector2(500, 64));
        var sub = UiFactory.Label(rt, "Showroom \u2022 paint studio", UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleLeft, name: "Caption");
        sub.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(72, -96), new Vector2(500, 44));
        return rt;
    }

    // An empty element holding where the card goes in one orientation; the card copies its layout when the phone turns.
    private static RectTransform Template(RectTransform root, string orientation, Vector2 anchor, Vector2 position, float angle)
    {
        var rt = UiFactory.CreateElement("Card " + orientation, root);
        rt.Place(anchor, anchor, new Vector2(0, 1), position, CardSize);
        rt.LocalEulerAngles = new Vector3(0, 0, angle);
        return rt;
    }
}
