/*
 * Builds the car paint editing sheet in code and connects its controls to a RuntimeEdit component,
 * which receives every change. Build is the only way in: it creates the component, gives it the
 * car body, builds the canvas and hides it. BuildSheet makes the four panels, fills each through
 * an EditorRows and then adds the tab buttons. References run both ways: controls call handlers on
 * the component, and the component's fields receive the switches, sliders, dropdowns and panels.
 * After building, this class itself only recolours tabs.
 */
using System.Numerics;
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// The paint editor: a bottom sheet with four tabs (paint, flakes, decals, reflection), each a panel of sliders,
/// switches, swatches and dropdowns bound to the <see cref="RuntimeEdit"/> handlers. The sheet's canvas starts hidden.
/// </summary>
public sealed class ShowroomEditor
{
    /// <summary>Name of the editor canvas.</summary>
    public const string CanvasName = "Paint Editor";

    /// <summary>Height of the sheet at the reference resolution.</summary>
    public const float SheetHeight = 1130f;

    /// <summary>The tab labels, in panel order.</summary>
    public static readonly string[] TabNames = ["Paint", "Flakes", "Decals", "Reflection"];

    /// <summary>Body colours.</summary>
    public static readonly Color[] PaintColors =
        [Color.FromHtml("#D90A0A"), Color.FromHtml("#1F5FD6"), Color.FromHtml("#F2B705"), Color.FromHtml("#1E8C5A"),
         Color.FromHtml("#7B2CBF"), Color.FromHtml("#F4F4F0"), Color.FromHtml("#9AA3AE"), Color.FromHtml("#121317")];

    /// <summary>Shades at grazing angles.</summary>
    public static readonly Color[] ShadeColors =
        [Color.FromHtml("#5A0208"), Color.FromHtml("#0B1F4D"), Color.FromHtml("#FF5E00"), Color.FromHtml("#00C2B8"),
         Color.FromHtml("#E0197D"), Color.FromHtml("#30343C"), Color.FromHtml("#000000")];

    /// <summary>Glow: none (black) or a light colour.</summary>
    public static readonly Color[] GlowColors =
        [Color.Black, Color.FromHtml("#3A0000"), Color.FromHtml("#00203F"), Color.FromHtml("#3A2A00")];

    /// <summary>Decal colours; the first (see-through) takes the decal away.</summary>
    public static readonly Color[] DecalColors =
        [Color.Clear, Color.White, Color.FromHtml("#FFC400"), Color.FromHtml("#121317"), Color.FromHtml("#1F5FD6"),
         Color.FromHtml("#D90A0A"), Color.FromHtml("#2BD96B")];

    /// <summary>Reflection tints.</summary>
    public static readonly Color[] ReflectionColors =
        [Color.FromHtml("#2EC5F2"), Color.FromHtml("#FFC400"), Color.FromHtml("#FF4D4D"), Color.FromHtml("#B388FF")];

    /// <summary>
    /// Filled by BuildSheet in TabNames order, so a position here is also the position in the menus
    /// array and the index Select expects.
    /// </summary>
    private readonly List<Button> _tabs = new();

    /// <summary>
    /// Close and the tabs are still unset after this constructor; Build calls BuildSheet before
    /// handing the instance out.
    /// </summary>
    private ShowroomEditor(RuntimeEdit edit) => Edit = edit;

    /// <summary>The editor component (on an object that stays active, so its refresh keeps running).</summary>
    public RuntimeEdit Edit { get; }

    /// <summary>The tab buttons in panel order.</summary>
    public IReadOnlyList<Button> Tabs => _tabs;

    /// <summary>The sheet's close button.</summary>
    public Button Close { get; private set; } = null!;

    /// <summary>Builds the editor for the painted <paramref name="body"/>.</summary>
    public static ShowroomEditor Build(SceneObject body)
    {
        var edit = new SceneObject("Paint Editor Logic").AddComponent<RuntimeEdit>();
        edit.Mesh = body;
        var editor = new ShowroomEditor(edit);
        var canvas = UiFactory.CreateCanvas(CanvasName, 10);
        // ShowroomScene passes this object to EditorFraming, whose camera offset follows its
        // active state, so hiding the canvas also recentres the car.
        edit.Canvas = canvas.SceneObject;
        editor.BuildSheet(canvas.RectTransform());
        canvas.SceneObject.SetActive(false);
        return editor;
    }

    private void BuildSheet(RectTransform canvas)
    {
        // Nearly opaque: the controls read cleanly over the bright studio.
        var sheet = UiFactory.Panel(canvas, UiStyle.Panel.WithAlpha(0.97f), UiStyle.PanelRadius, "Sheet");
        // The rounded bottom corners sit below the screen edge.
        sheet.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -UiStyle.PanelRadius),
            new Vector2(0, SheetHeight + UiStyle.PanelRadius));
        // The sheet hangs PanelRadius below the screen edge, so the bottom inset adds that radius
        // to SafeBottom; without it the lowest content would slide into the hidden strip.
        var area = UiFactory.CreateElement("Content", sheet.RectTransform);
        area.Stretch(UiStyle.Margin, UiStyle.SafeBottom + UiStyle.PanelRadius, UiStyle.Margin, 24);

        var grab = UiFactory.Panel(area, UiStyle.Disabled, 0, "Grabber");
        grab.Shape = ImageShape.Pill;
        grab.RaycastTarget = false;
        grab.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(96, 10));
        var title = UiFactory.Label(area, "Paint shop", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Title");
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -24), new Vector2(600, 88));
        Close = UiFactory.IconButton(area, "\u2715", UiStyle.PanelRaised, "Close");
        Close.RectTransform().SizeDelta = new Vector2(96, 96);
        Close.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, -20), new Vector2(96, 96));
        // The settings button in ShowroomHud calls this same handler, so both buttons go through
        // one piece of code to show or hide the sheet.
        Close.OnClick.AddListener(Edit.set_Settings);

        var tabs = UiFactory.CreateElement("Tabs", area);
        tabs.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(0, 88));
        var panels = UiFactory.CreateElement("Panels", area);
        // The tab strip starts 136 below the top and is 88 high, ending at 224; the inset of 248
        // leaves a gap of 24. Moving or resizing the strip means changing this number too.
        panels.Stretch(0, 0, 0, 248);

        // The panels must be stored before the row builders below, which read them back from these
        // fields.
        Edit._Base = Panel(panels, "Base");
        Edit._Flakes = Panel(panels, "Flakes");
        Edit._Decals = Panel(panels, "Decals");
        Edit._Reflection = Panel(panels, "Reflection");
        BasePanel(new EditorRows((RectTransform)Edit._Base.Transform));
        FlakesPanel(new EditorRows((RectTransform)Edit._Flakes.Transform));
        DecalsPanel(new EditorRows((RectTransform)Edit._Decals.Transform));
        ReflectionPanel(new EditorRows((RectTransform)Edit._Reflection.Transform));

        // Same order as TabNames: the click handler picks from this array by tab index, so a new
        // tab needs an entry in both.
        Action[] menus = [Edit.BaseMenu, Edit.FlakesMenu, Edit.DecalsMenu, Edit.ReflectionMenu];
        // Four equal tabs with three gaps of 16. If the space between the margins were 1000, each
        // tab would be (1000 - 48) / 4 = 238 wide, starting at 0, 254, 508 and 762, and the last
        // would end at 1000. The 3 and the 4 are tied to the number of tabs.
        var width = (UiStyle.ReferenceWidth - 2 * UiStyle.Margin - 3 * 16f) / 4f;
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = Tab(tabs, TabNames[i], width);
            tab.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * (width + 16f), 0), new Vector2(width, 80));
            // A for loop has one shared variable, so a lambda capturing i would see 4 after the
            // loop and index past the end of menus. The copy gives each tab its own value.
            var index = i;
            tab.OnClick.AddListener(() =>
            {
                menus[index]();
                Select(index);
            });
            _tabs.Add(tab);
        }
        // Makes the same two calls as a click on the first tab. It follows the loop because Select
        // can only colour tabs already in the list.
        Edit.BaseMenu();
        Select(0);
    }

    /// <summary>
    /// All four panels stretch over the same area and would overlap if shown together. Nothing in
    /// this class switches them on or off; a tab click leaves that to the component's menu methods.
    /// </summary>
    private static SceneObject Panel(RectTransform parent, string name)
    {
        var panel = UiFactory.CreateElement(name + " Panel", parent);
        panel.Stretch();
        return panel.SceneObject;
    }

    /// <summary>
    /// The order of calls is the order on screen, since EditorRows moves down 82 with each row and
    /// neither scrolls nor wraps.
    /// </summary>
    private void BasePanel(EditorRows rows)
    {
        var e = Edit;
        rows.Swatches("Colour", "Paint Colours", PaintColors, e.set_Color);
        rows.Swatches("Shade", "Shade Colours", ShadeColors, e.set_SecondaryPaint);
        // The slider callback passes no value to the handler, so the component needs this stored
        // reference to read the slider.
        e._Metallic = rows.Slider("Metallic", "Metallic", 0f, 1f, e.set_Metallic);
        e._Glossiness = rows.Slider("Gloss", "Glossiness", 0f, 1f, e.set_Glossiness);
        e._FresnelScale = rows.Slider("Shade amount", "Fresnel Scale", 0f, 1.5f, e.set_FresnelScale);
        e._FresnelPaintExponent = rows.Slider("Shade falloff", "Fresnel Exponent", 0.5f, 6f, e.set_FresnelPaintExponent);
        rows.Swatches("Glow", "Glow Colours", GlowColors, e.set_EmissionColor);
    }

    private void FlakesPanel(EditorRows rows)
    {
        var e = Edit;
        e._FlakesEnabled = rows.Switch("Flakes", "Flakes Enabled", e.set_FlakesEnabled);
        e._FlakesColorOverride = rows.Switch("Gold flakes", "Flakes Colour Override", e.set_FlakesColorOverride);
        e._FlakesQuantity = rows.Slider("Amount", "Flakes Quantity", 0f, 1f, e.set_FlakesQuantity);
        e._FlakesSize = rows.Slider("Size", "Flakes Size", 0.1f, 5f, e.set_FlakesSize);
        e._FlakesMetallic = rows.Slider("Metal", "Flakes Metallic", 0f, 1f, e.set_FlakesMetallic);
        e._FlakesSmoothness = rows.Slider("Sparkle", "Flakes Smoothness", 0f, 1f, e.set_FlakesSmoothness);
        e._FlakesDistance = rows.Slider("Reach", "Flakes Distance", 1f, 30f, e.set_FlakesDistance);
    }

    private void DecalsPanel(EditorRows rows)
    {
        var e = Edit;
        e._DecalsEnabled = rows.Switch("Decals", "Decals Enabled", e.set_DecalsEnabled);
        e._DecalsColorOver = rows.Dropdown("Layer", "Decals Layer", ["Over Flakes", "Under Flakes"], e.set_DecalsColorOver);
        // Slot order must match ShowroomPaint.DecalNames, which labels the rows by the same index:
        // entry 0 is "Stripes" and calls set_1DecalColor. More slots than names would throw.
        Action<SceneObject>[] slots = [e.set_1DecalColor, e.set_2DecalColor, e.set_3DecalColor, e.set_4DecalColor, e.set_5DecalColor];
        for (var i = 0; i < slots.Length; i++)
            rows.Swatches(ShowroomPaint.DecalNames[i], $"Decal {i + 1} Colours", DecalColors, slots[i]);
    }

    /// <summary>
    /// The tallest panel: nine rows of 82 take 738, while the panel area is 858 less SafeBottom
    /// high.
    /// </summary>
    private void ReflectionPanel(EditorRows rows)
    {
        var e = Edit;
        e._ClearCoatEnabled = rows.Switch("Clear coat", "Clear Coat Enabled", e.set_ClearCoatEnabled);
        e._ReflectionIntensity = rows.Slider("Intensity", "Reflection Intensity", 0f, 1.5f, e.set_ReflectionIntensity);
        e._ReflectionStrength = rows.Slider("Edge shine", "Reflection Strength", 0f, 1.5f, e.set_ReflectionStrength);
        e._ReflectionPower = rows.Slider("Edge falloff", "Reflection Power", 0.5f, 8f, e.set_ReflectionPower);
        e._ReflectionBlur = rows.Slider("Blur", "Reflection Blur", 0f, 1f, e.set_ReflectionBlur);
        e._ClearCoatSmoothness = rows.Slider("Coat smoothness", "Clear Coat Smoothness", 0f, 1f, e.set_ClearCoatSmoothness);
        e._ClearCoatNormalScale = rows.Slider("Coat ripple", "Clear Coat Normal Scale", 0f, 1f, e.set_ClearCoatNormalScale);
        e._ReflectionColorOverride = rows.Switch("Tint", "Reflection Colour Override", e.set_ReflectionColorOverride);
        // The tint swatches sit beside the switch and show only while it is on.
        var row = e._ReflectionColorOverride.RectTransform().Parent!;
        // 136 repeats the switch width set in EditorRows.Switch, and 32 is the gap, so the strip's
        // right edge lies 168 in from the row's.
        var switchWidth = 136f + 32f;
        // Adds to the switch's existing row, so no extra row height is used. Four swatches in 330
        // could be (330 - 62) / 3 = 89.3 apart, but SwatchStrip caps the step at 84.
        var strip = EditorRows.SwatchStrip((RectTransform)row, "Reflection Colours", ReflectionColors, e.set_ReflectionColor, 330f);
        strip.AnchoredPosition = new Vector2(-switchWidth, 0);
        e._ReflectionColor = strip.SceneObject;
        e._ReflectionColorOver = rows.Dropdown("Layer", "Reflection Layer", ["Over Decals", "Under Decals"], e.set_ReflectionColorOver);
    }

    /// <summary>
    /// Leaves the background uncoloured, because Select sets it. Select finds the background
    /// through TargetGraphic and the text as a child Label, so a tab must keep both.
    /// </summary>
    private static Button Tab(RectTransform parent, string label, float width)
    {
        var rt = UiFactory.CreateElement(label + " Tab", parent);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Shape = ImageShape.Pill;
        var text = UiFactory.Label(rt, label, UiStyle.CaptionSize, UiStyle.Text, bold: true, name: "Label");
        text.RectTransform.Stretch();
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        return button;
    }

    // The open panel's tab wears the accent; the others stay quiet.
    private void Select(int index)
    {
        // Recolours every tab instead of tracking the previous one, so choosing the same tab twice
        // is harmless.
        for (var i = 0; i < _tabs.Count; i++)
        {
            var on = i == index;
            ((Image)_tabs[i].TargetGraphic!).Color = on ? UiStyle.Accent : UiStyle.PanelRaised;
            _tabs[i].SceneObject.GetComponentInChildren<Label>()!.Color = on ? UiStyle.OnAccent : UiStyle.SecondaryText;
        }
    }
}
