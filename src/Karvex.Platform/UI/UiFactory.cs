using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>
/// Builds UI elements in the house style (<see cref="UiStyle"/>) for scene builders: canvases, panels, labels,
/// pill buttons, sliders, switches, dropdowns, scroll lists, pickers and joysticks. Every element is a plain
/// hierarchy of the toolkit's components, so builders can restyle anything afterwards.
/// </summary>
public static partial class UiFactory
{
    /// <summary>A new UI object (with a rect transform) under a parent, in the active scene.</summary>
    public static RectTransform CreateElement(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Places an element: anchors, pivot, anchored position and size delta at once.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.SetSizeAndPosition(sizeDelta, anchoredPosition);
        return rt;
    }

    /// <summary>Places an element with one anchor point (its pivot there too) at an offset, with a size.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        rt.Place(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>A screen overlay canvas scaled from the reference resolution, with an event system when the scene has none.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var rt = CreateElement(name, null);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rt.SceneObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        if (SceneObject.FindFirstOfType<EventSystem>() == null) new SceneObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>A rounded panel (card) in a colour.</summary>
    public static Image Panel(Transform parent, Color? color = null, float radius = UiStyle.PanelRadius, string name = "Panel")
    {
        var rt = CreateElement(name, parent);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color ?? UiStyle.Panel;
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A label (not a raycast target, so it never blocks the camera view).</summary>
    public static Label Label(Transform parent, string text, float size = UiStyle.BodySize, Color? color = null, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var rt = CreateElement(name, parent);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? UiStyle.Text;
        label.Bold = bold;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A primary action: accent pill 132 high with dark bold text.</summary>
    public static Button PrimaryButton(Transform parent, string text, float width = 720f, string name = "Primary Button")
    {
        var button = PillButton(parent, text, width, UiStyle.PrimaryButtonHeight, name);
        var bg = (Image)button.TargetGraphic!;
        bg.Color = UiStyle.Accent;
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.Color = UiStyle.OnAccent;
        var shadow = button.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(1f, 0.77f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0, -10);
        shadow.Softness = 36f;
        return button;
    }

    /// <summary>A secondary action: white 4-unit outline pill 104 high with white text.</summary>
    public static Button SecondaryButton(Transform parent, string text, float width = 560f, string name = "Secondary Button")
    {
        var button = PillButton(parent, text, width, UiStyle.SecondaryButtonHeight, name);
        var bg = (Image)button.TargetGraphic!;
        bg.Color = UiStyle.Text;
        bg.OutlineWidth = UiStyle.OutlineWidth;
        return button;
    }

    /// <summary>A round icon button 120 across showing a glyph.</summary>
    public static Button IconButton(Transform parent, string glyph, Color? fill = null, string name = "Icon Button")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Shape = ImageShape.Ellipse;
        bg.Color = fill ?? UiStyle.PanelRaised;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = Label(rt, glyph, UiStyle.HeadingSize, UiStyle.Text, bold: true);
        label.RectTransform.Stretch();
        return button;
    }

    private static Button PillButton(Transform parent, string text, float width, float height, string name)
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(width, height);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Shape = ImageShape.Pill;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = Label(rt, text, UiStyle.BodySize, UiStyle.Text, bold: true);
        label.RectTransform.Stretch(24, 0, 24, 0);
        return button;
    }

    /// <summary>A horizontal slider: track, accent fill and a round white handle.</summary>
    public static Slider Slider(Transform parent, float width = 840f, float min = 0f, float max = 1f, float value = 0.5f, string name = "Slider")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(width, 72f);
        var track = Panel(rt, UiStyle.Track, 0, "Track");
        track.Shape = ImageShape.Pill;
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 16f));
        track.RaycastTarget = true;

        var fillArea = CreateElement("Fill Area", rt);
        fillArea.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 16f));
        var fill = Panel(fillArea, UiStyle.Accent, 0, "Fill");
        fill.Shape = ImageShape.Pill;
        fill.RaycastTarget = false;
        fill.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);

        var handleArea = CreateElement("Handle Slide Area", rt);
        handleArea.Stretch(28, 8, 28, 8);
        var handle = Panel(handleArea, UiStyle.Text, 0, "Handle");
        handle.Shape = ImageShape.Ellipse;
        // The slider stretches the handle over the area's height; its width stays 56.
        handle.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 0));
        var shadow = handle.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -4);
        shadow.Softness = 16f;

        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>An on/off switch: a pill track that turns accent when on, with a sliding white knob.</summary>
    public static Toggle Switch(Transform parent, bool isOn = false, string name = "Switch")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(136f, 80f);
        var track = rt.SceneObject.AddComponent<Image>();
        track.Shape = ImageShape.Pill;
        track.Color = UiStyle.Track;
        var on = Panel(rt, UiStyle.Accent, 0, "On");
        on.Shape = ImageShape.Pill;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knob = Panel(rt, UiStyle.Text, 0, "Knob");
        knob.Shape = ImageShape.Ellipse;
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var knobShadow = knob.SceneObject.AddComponent<Shadow>();
        knobShadow.EffectDistance = new Vector2(0, -3);
        knobShadow.Softness = 10f;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        toggle.Knob = knob.RectTransform;
        toggle.SetIsOnWithoutNotify(isOn);
        // Knob insets: the anchors move it from edge to edge, this keeps it off the border.
        knob.RectTransform.AnchoredPosition = Vector2.Zero;
        toggle.OnValueChanged.AddListener(_ => InsetKnob(toggle));
        InsetKnob(toggle);
        return toggle;
    }

    private static void InsetKnob(Toggle toggle)
    {
        if (toggle.Knob == null) return;
        toggle.Knob.AnchoredPosition = new Vector2(toggle.IsOn ? -8f : 8f, 0);
    }

    /// <summary>A dropdown: a raised rounded field with the caption and a chevron.</summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, float width = 560f, string name = "Dropdown")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(width, UiStyle.SecondaryButtonHeight);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 28f;
        bg.Color = UiStyle.PanelRaised;
        var caption = Label(rt, "", UiStyle.BodySize, UiStyle.Text, alignment: TextAnchor.MiddleLeft, name: "Caption");
        caption.RectTransform.Stretch(36, 0, 96, 0);
        var arrow = Label(rt, "\u25BE", UiStyle.HeadingSize, UiStyle.SecondaryText, name: "Arrow");
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(64, 64));
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A scroll view with a masked viewport and a content that grows with its entries (a vertical list, or a row).</summary>
    public static ScrollRect ScrollList(Transform parent, bool vertical = true, float spacing = 24f, string name = "Scroll View")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(900f, 900f);
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var viewport = CreateElement("Viewport", rt);
        viewport.Stretch();
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = CreateElement("Content", viewport);
        LayoutGroup group = vertical ? content.SceneObject.AddComponent<VerticalLayoutGroup>() : content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildForceExpandWidth = vertical;
        group.ChildForceExpandHeight = !vertical;
        group.ChildControlWidth = vertical;
        group.ChildControlHeight = !vertical;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>A horizontal paging picker: a scroll list whose entries snap to the centre, one selected.</summary>
    public static ScrollSnapPicker Picker(Transform parent, float width = 1080f, float height = 600f, float spacing = 32f, string name = "Picker")
    {
        var scroll = ScrollList(parent, vertical: false, spacing: spacing, name: name);
        scroll.RectTransform().SizeDelta = new Vector2(width, height);
        var group = scroll.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        return scroll.SceneObject.AddComponent<ScrollSnapPicker>();
    }

    /// <summary>An on-screen joystick: a translucent ring with a knob.</summary>
    public static Joystick Joystick(Transform parent, float diameter = 360f, string name = "Joystick")
    {
        var rt = CreateElement(name, parent);
        rt.SizeDelta = new Vector2(diameter, diameter);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Shape = ImageShape.Ellipse;
        bg.Color = UiStyle.Panel.WithAlpha(0.6f);
        var ring = Panel(rt, UiStyle.Text.WithAlpha(0.35f), 0, "Ring");
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 4f;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        var knob = Panel(rt, UiStyle.Text, 0, "Knob");
        knob.Shape = ImageShape.Ellipse;
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.4f, diameter * 0.4f));
        knob.SceneObject.AddComponent<Shadow>();
        var joystick = rt.SceneObject.AddComponent<Joystick>();
        joystick.Handle = knob.RectTransform;
        joystick.HandleRange = 0.6f;
        return joystick;
    }

    /// <summary>The component's rect transform.</summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
