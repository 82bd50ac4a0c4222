using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>Pieces both racing scenes are built from: the store, the host's entry points and the screens' common shapes.</summary>
internal static class RacingSceneKit
{
    /// <summary>The menu scene.</summary>
    public const string MenuScene = "CarConfigurator";

    /// <summary>The race scene.</summary>
    public const string RaceScene = "Dashlings";

    /// <summary>Width of a full-width card inside the screen margins.</summary>
    public const float CardWidth = UiStyle.ReferenceWidth - 2 * UiStyle.Margin;

    /// <summary>The host's entry, the analytics bridge, the scene loader and exit listener, and the racing store with the season's opponents and tracks.</summary>
    public static (DrivingAnalyticsMethodCalls Analytics, SceneLoader Loader, MenuButtonsListener Exit) AddHostParts()
    {
        HostScenes.AddProxy();
        var analytics = HostScenes.AddAnalytics();
        var loader = new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        var exit = loader.SceneObject.AddComponent<MenuButtonsListener>();
        RacingContent.RegisterDefaults();
        // A store already living since an earlier scene stays; this one then removes itself.
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.racers = RacingContent.LoadRacers();
        storage.tracks = RacingContent.LoadTracks();
        return (analytics, loader, exit);
    }

    /// <summary>Stretches an element over its parent.</summary>
    public static RectTransform Fill(this RectTransform rt)
    {
        rt.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>A full-screen layer (no picture of its own).</summary>
    public static RectTransform Layer(Transform parent, string name) => UiFactory.CreateElement(name, parent).Fill();

    /// <summary>Places an element by its top edge, <paramref name="top"/> below the parent's top, centred across.</summary>
    public static RectTransform AtTop(this RectTransform rt, float top, Vector2 size, float x = 0)
    {
        rt.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -top), size);
        return rt;
    }

    /// <summary>Places an element by its bottom edge, <paramref name="bottom"/> above the parent's bottom, centred across.</summary>
    public static RectTransform AtBottom(this RectTransform rt, float bottom, Vector2 size, float x = 0)
    {
        rt.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, bottom), size);
        return rt;
    }

    /// <summary>A round icon button in the top bar, left or right.</summary>
    public static Button TopIcon(Transform parent, string glyph, bool right, string name)
    {
        var button = UiFactory.IconButton(parent, glyph, UiStyle.Panel, name);
        var anchor = new Vector2(right ? 1 : 0, 1);
        button.RectTransform().Place(anchor, anchor, anchor, new Vector2(right ? -UiStyle.Margin : UiStyle.Margin, -UiStyle.SafeTop),
            new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        return button;
    }

    /// <summary>A screen title in the top bar between the icons.</summary>
    public static Label Title(Transform parent, string text, string name = "Title")
    {
        var label = UiFactory.Label(parent, text, UiStyle.HeadingSize, UiStyle.Text, bold: true, name: name);
        ((RectTransform)label.Transform).AtTop(UiStyle.SafeTop + 20, new Vector2(700, 80));
        return label;
    }

    /// <summary>A small caps caption in the secondary text colour.</summary>
    public static Label Caption(Transform parent, string text, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Caption") =>
        UiFactory.Label(parent, text, UiStyle.CaptionSize, UiStyle.SecondaryText, bold: true, alignment: alignment, name: name);

    /// <summary>A panel card with a soft shadow.</summary>
    public static Image Card(Transform parent, string name, Color? color = null)
    {
        var card = UiFactory.Panel(parent, color ?? UiStyle.Panel, UiStyle.PanelRadius, name);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -12);
        shadow.Softness = 40f;
        return card;
    }

    /// <summary>A figure with its caption under it (lap counts, times, points).</summary>
    public static Label Stat(Transform parent, string caption, Vector2 anchor, Vector2 position, float width = 300, float size = UiStyle.HeadingSize,
        Color? color = null) => Stat(parent, caption, anchor, position, out _, width, size, color);

    /// <summary>A figure with its caption under it, handing out the caption label too.</summary>
    public static Label Stat(Transform parent, string caption, Vector2 anchor, Vector2 position, out Label captionLabel, float width = 300,
        float size = UiStyle.HeadingSize, Color? color = null)
    {
        var value = UiFactory.Label(parent, "", size, color ?? UiStyle.Text, bold: true, name: caption + " Value");
        value.RectTransform.Place(anchor, anchor, new Vector2(0.5f, 0.5f), position + new Vector2(0, 22), new Vector2(width, size + 16));
        var label = Caption(parent, caption, name: caption + " Caption");
        label.RectTransform.Place(anchor, anchor, new Vector2(0.5f, 0.5f), position - new Vector2(0, size / 2 + 14), new Vector2(width, 40));
        captionLabel = label;
        return value;
    }

    /// <summary>A lock sign: a rounded body and its shackle, in white on a dark disc.</summary>
    public static SceneObject LockSign(Transform parent, float size)
    {
        var disc = UiFactory.Panel(parent, UiStyle.Background.WithAlpha(0.82f), 0, "Lock Sign");
        disc.Shape = ImageShape.Ellipse;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var shackle = UiFactory.Panel(disc.RectTransform, UiStyle.Text, 0, "Shackle");
        shackle.Shape = ImageShape.Pill;
        shackle.OutlineWidth = size * 0.06f;
        shackle.RaycastTarget = false;
        shackle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.12f), new Vector2(size * 0.3f, size * 0.4f));
        var body = UiFactory.Panel(disc.RectTransform, UiStyle.Text, size * 0.06f, "Body");
        body.RaycastTarget = false;
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.1f), new Vector2(size * 0.44f, size * 0.32f));
        return disc.SceneObject;
    }

    /// <summary>A colour as six hexadecimal digits (for asset names).</summary>
    public static string Hex(Color c) => Karvex.Module.Racing.UI.RichColors.Hex(c);

    /// <summary>A plain sprite of one colour (a stand-in for a picture that has not arrived).</summary>
    public static Sprite Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid " + Hex(color) };
        t.Fill(color);
        t.Apply();
        return Sprite.Create(t);
    }
}
