using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>A paged picker: the snapping picker, an inactive card template for its entries, arrows and the pagination line.</summary>
public sealed record PagedPickerBlock(RectTransform Root, ScrollSnapPicker Picker, RectTransform EntryTemplate, RectTransform EntrySize,
    Label Pagination, Button Previous, Button Next);

/// <summary>A list row: background, position, round avatar, the name in two colours and two figures at the right.</summary>
public sealed record ListRowBlock(RectTransform Root, Image Background, Label Position, Image Avatar, Label FirstName, Label LastName,
    Image Badge, Label Value, Label Detail);

/// <summary>A paged colour palette: a paged picker whose page template is a grid, and a round swatch template.</summary>
public sealed record PaletteGridBlock(RectTransform Root, ScrollSnapPicker Picker, RectTransform PageTemplate, RectTransform PageSize,
    RectTransform SwatchTemplate, Image SwatchIcon, RectTransform SwatchMark, Label Pagination);

/// <summary>A modal panel over a dimmed screen: the sheet, its title, a body to fill and the close control.</summary>
public sealed record ModalBlock(RectTransform Root, RectTransform Sheet, Label Title, RectTransform Body, Button Close);

/// <summary>A confirmation dialog: a question with a confirm and a cancel control; cancel closes it.</summary>
public sealed record DialogBlock(RectTransform Root, Label Title, Label Message, Button Confirm, Button Cancel);

public static partial class UiFactory
{
    /// <summary>Dim colour behind modal panels and dialogs.</summary>
    public static Color Scrim => new(0.02f, 0.04f, 0.08f, 0.72f);

    /// <summary>
    /// A paged picker <paramref name="size"/> large whose entries are <paramref name="entryWidth"/> wide cards that snap
    /// to the centre; round arrows at both sides page on, and a caption line under it shows the pagination.
    /// </summary>
    public static PagedPickerBlock PagedPicker(Transform parent, Vector2 size, float entryWidth, float spacing = 32f, string name = "Paged Picker")
    {
        var root = CreateElement(name, parent);
        root.SizeDelta = size + new Vector2(0, 72);
        var picker = Picker(root, size.X, size.Y, spacing, "Picker");
        var pickerRt = picker.RectTransform();
        pickerRt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, size.Y));
        var group = picker.ScrollRect.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        // Side padding lets the first and last entries reach the centre.
        var side = MathF.Max(0, (size.X - entryWidth) / 2f);
        group.Padding = new UiPadding(side, side, 0, 0);
        group.ChildAlignment = TextAnchor.MiddleLeft;

        var entrySize = CreateElement("Entry Size", root);
        entrySize.SizeDelta = new Vector2(entryWidth, size.Y);
        entrySize.SceneObject.SetActive(false);

        var template = Panel(root, UiStyle.PanelRaised, UiStyle.PanelRadius, "Entry Template").RectTransform;
        template.SizeDelta = new Vector2(entryWidth, size.Y);
        template.SceneObject.SetActive(false);

        var previous = IconButton(root, "\u25C0", UiStyle.Panel, "Previous");
        previous.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(8, -size.Y / 2), new Vector2(96, 96));
        previous.OnClick.AddListener(picker.Previous);
        var next = IconButton(root, "\u25B6", UiStyle.Panel, "Next");
        next.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-8, -size.Y / 2), new Vector2(96, 96));
        next.OnClick.AddListener(picker.Next);

        var pagination = Label(root, "", UiStyle.CaptionSize, UiStyle.SecondaryText, bold: true, name: "Pagination");
        pagination.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 56));
        return new PagedPickerBlock(root, picker, template, entrySize, pagination, previous, next);
    }

    /// <summary>
    /// A list row <paramref name="height"/> high: position, round avatar, first name over a bold last name in the
    /// accent colour, a make badge, a value and a detail at the right. The layout element keeps its height in lists.
    /// </summary>
    public static ListRowBlock ListRow(Transform parent, float height = 136f, string name = "Row")
    {
        var bg = Panel(parent, new Color(1, 1, 1, 0.05f), 28f, name);
        var root = bg.RectTransform;
        root.SizeDelta = new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, height);
        bg.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;

        var position = Label(root, "", UiStyle.HeadingSize, UiStyle.SecondaryText, bold: true, name: "Position");
        position.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(84, 72));

        var ring = Panel(root, UiStyle.Accent, 0, "Avatar Ring");
        ring.Shape = ImageShape.Ellipse;
        ring.RaycastTarget = false;
        var avatarSize = height - 32f;
        ring.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(avatarSize + 8, avatarSize + 8));
        var avatar = Panel(ring.RectTransform, Color.White, 0, "Avatar");
        avatar.Shape = ImageShape.Ellipse;
        avatar.RaycastTarget = false;
        avatar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(avatarSize, avatarSize));

        var textLeft = 104 + avatarSize + 8 + 24;
        var first = Label(root, "", UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.LowerLeft, name: "First Name");
        first.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(textLeft, 2), new Vector2(-textLeft - 300, 40));
        var last = Label(root, "", UiStyle.BodySize + 4, UiStyle.Text, bold: true, alignment: TextAnchor.UpperLeft, name: "Last Name");
        last.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 1), new Vector2(textLeft, -2), new Vector2(-textLeft - 300, 48));

        var badge = Panel(root, Color.White, 0, "Badge");
        badge.Shape = ImageShape.Ellipse;
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        badge.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-236, 0), new Vector2(64, 64));

        var value = Label(root, "", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleRight, name: "Value");
        value.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0), new Vector2(-28, -6), new Vector2(180, 56));
        var detail = Label(root, "", UiStyle.CaptionSize, UiStyle.Accent, bold: true, alignment: TextAnchor.MiddleRight, name: "Detail");
        detail.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 1), new Vector2(-28, -4), new Vector2(180, 40));
        return new ListRowBlock(root, bg, position, avatar, first, last, badge, value, detail);
    }

    /// <summary>
    /// A paged palette <paramref name="width"/> wide: each page is a grid of <paramref name="columns"/> round swatches
    /// of <paramref name="swatch"/> units; the swatch template has a selection ring.
    /// </summary>
    public static PaletteGridBlock PaletteGrid(Transform parent, float width, int columns, int rows, float swatch = 112f, float spacing = 28f,
        string name = "Palette")
    {
        var pageHeight = rows * swatch + (rows - 1) * spacing + 32;
        var root = CreateElement(name, parent);
        root.SizeDelta = new Vector2(width, pageHeight + 64);
        var picker = Picker(root, width, pageHeight, 0f, "Pages");
        picker.RectTransform().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, pageHeight));

        var pageSize = CreateElement("Page Size", root);
        pageSize.SizeDelta = new Vector2(width, pageHeight);
        pageSize.SceneObject.SetActive(false);

        var page = CreateElement("Page Template", root);
        page.SizeDelta = new Vector2(width, pageHeight);
        var grid = page.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(swatch, swatch);
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Columns = columns;
        page.SceneObject.SetActive(false);

        var swatchRt = CreateElement("Swatch Template", root);
        swatchRt.SizeDelta = new Vector2(swatch, swatch);
        var mark = Panel(swatchRt, UiStyle.Accent, 0, "Selection Ring");
        mark.Shape = ImageShape.Ellipse;
        mark.OutlineWidth = 8f;
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(-10, -10, -10, -10);
        mark.SceneObject.SetActive(false);
        var icon = Panel(swatchRt, Color.White, 0, "Colour");
        icon.Shape = ImageShape.Ellipse;
        icon.RectTransform.Stretch(6, 6, 6, 6);
        var rim = Panel(icon.RectTransform, new Color(1, 1, 1, 0.18f), 0, "Rim");
        rim.Shape = ImageShape.Ellipse;
        rim.OutlineWidth = 3f;
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch();
        var button = swatchRt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        swatchRt.SceneObject.SetActive(false);

        var pagination = Label(root, "", UiStyle.CaptionSize, UiStyle.SecondaryText, bold: true, name: "Pagination");
        pagination.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 48));
        return new PaletteGridBlock(root, picker, page, pageSize, swatchRt, icon, mark.RectTransform, pagination);
    }

    /// <summary>A modal panel over a dimmed screen with a title and a round close control that hides it.</summary>
    public static ModalBlock ModalPanel(Transform parent, string title, Vector2 sheetSize, string name = "Modal")
    {
        var scrim = Panel(parent, Scrim, 0, name);
        var root = scrim.RectTransform;
        root.Stretch();
        var sheet = Panel(root, UiStyle.PanelRaised, UiStyle.PanelRadius, "Sheet");
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, sheetSize);
        var shadow = sheet.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -16);
        shadow.Softness = 48f;
        var titleLabel = Label(sheet.RectTransform, title, UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Title");
        titleLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, -40), new Vector2(-208, 80));
        var close = IconButton(sheet.RectTransform, "\u2715", UiStyle.Panel, "Close Button");
        close.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-28, -28), new Vector2(104, 104));
        close.OnClick.AddListener(() => root.SceneObject.SetActive(false));
        var body = CreateElement("Body", sheet.RectTransform);
        body.Stretch(40, 40, 40, 152);
        return new ModalBlock(root, sheet.RectTransform, titleLabel, body, close);
    }

    /// <summary>A confirmation dialog over a dimmed screen: title, message, a primary confirm and a secondary cancel that closes it.</summary>
    public static DialogBlock ConfirmationDialog(Transform parent, string title, string message, string confirmText, string cancelText,
        string name = "Confirmation")
    {
        var scrim = Panel(parent, Scrim, 0, name);
        var root = scrim.RectTransform;
        root.Stretch();
        const float width = UiStyle.ReferenceWidth - 2 * UiStyle.Margin - 48;
        var card = Panel(root, UiStyle.PanelRaised, UiStyle.PanelRadius, "Dialog");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 620));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -16);
        shadow.Softness = 48f;
        var c = card.RectTransform;
        var titleLabel = Label(c, title, UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Title");
        titleLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(-96, 72));
        var messageLabel = Label(c, message, UiStyle.BodySize, UiStyle.SecondaryText, name: "Message");
        messageLabel.Wrap = true;
        messageLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(-120, 140));
        var confirm = PrimaryButton(c, confirmText, width - 120, "Confirm Button");
        confirm.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48 + UiStyle.SecondaryButtonHeight + 24 + UiStyle.PrimaryButtonHeight / 2),
            new Vector2(width - 120, UiStyle.PrimaryButtonHeight));
        var cancel = SecondaryButton(c, cancelText, width - 120, "Cancel Button");
        cancel.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48 + UiStyle.SecondaryButtonHeight / 2), new Vector2(width - 120, UiStyle.SecondaryButtonHeight));
        cancel.OnClick.AddListener(() => root.SceneObject.SetActive(false));
        return new DialogBlock(root, titleLabel, messageLabel, confirm, cancel);
    }
}
