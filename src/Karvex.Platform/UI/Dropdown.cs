using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>One choice of a dropdown.</summary>
[Serializable]
public sealed class DropdownOption
{
    /// <summary>Makes an option.</summary>
    public DropdownOption() { }

    /// <summary>Makes an option with a text (and an image).</summary>
    public DropdownOption(string text, Sprite? image = null) { Text = text; Image = image; }

    /// <summary>Text shown.</summary>
    public string Text = "";

    /// <summary>Optional picture.</summary>
    public Sprite? Image;
}

/// <summary>
/// A list of options with one chosen (<see cref="Value"/>, an index clamped to the options); a click opens the
/// list over the canvas, picking closes it and raises <see cref="OnValueChanged"/> on a change.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private List<DropdownOption> _options = new();
    private int _value;
    private Label? _captionText;
    private EngineEvent<int> _onValueChanged = new();
    [NonSerialized] private SceneObject? _popup;

    /// <summary>Raised with the new index when it changes.</summary>
    public EngineEvent<int> OnValueChanged => _onValueChanged;

    /// <summary>The options (change them through the methods, or call <see cref="RefreshShownValue"/>).</summary>
    public List<DropdownOption> Options => _options;

    /// <summary>The label showing the chosen option.</summary>
    public Label? CaptionText { get => _captionText; set { _captionText = value; RefreshShownValue(); } }

    /// <summary>The chosen index; setting it clamps and raises the event on a change.</summary>
    public int Value { get => _value; set => Set(value, true); }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _popup != null && !_popup.IsDestroyed;

    /// <summary>Sets the index without raising the event.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) _onValueChanged.Invoke(v);
    }

    /// <summary>Removes every option (the index returns to 0).</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Adds options by text.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) _options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>Adds options.</summary>
    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (_captionText == null || _captionText.IsDestroyed) return;
        _captionText.Text = _value < _options.Count ? _options[_value].Text : "";
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list below the dropdown, over everything else on its canvas.</summary>
    public void Show()
    {
        if (IsExpanded) return;
        var canvas = Canvas.FindRootCanvas(Transform);
        if (canvas == null) return;
        var root = canvas.RectTransform;
        var blocker = UiFactory.CreateElement("Dropdown Blocker", root);
        blocker.Stretch();
        var catcher = blocker.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(0, 0, 0, 0.001f);
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);
        _popup = blocker.SceneObject;

        var own = (RectTransform)Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var bottomLeft = root.InverseTransformPoint(corners[0]);
        var width = own.Rect.width * own.LossyScale.X / MathF.Max(1e-6f, root.LossyScale.X);
        const float rowHeight = 112f;
        var list = UiFactory.Panel(blocker, UiStyle.PanelRaised, 28f);
        var lrt = list.RectTransform;
        lrt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        lrt.Pivot = new Vector2(0, 1);
        lrt.SizeDelta = new Vector2(width, rowHeight * _options.Count + 16f);
        lrt.AnchoredPosition = new Vector2(bottomLeft.X, bottomLeft.Y - 12f);
        list.SceneObject.AddComponent<Shadow>();
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var row = UiFactory.CreateElement($"Option {i}", lrt);
            row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(-16f, rowHeight);
            row.AnchoredPosition = new Vector2(0, -8f - rowHeight * i);
            var bg = row.SceneObject.AddComponent<Image>();
            bg.Shape = ImageShape.RoundedRectangle;
            bg.CornerRadius = 20f;
            bg.Color = i == _value ? UiStyle.Accent.WithAlpha(0.18f) : new Color(1, 1, 1, 0.001f);
            var button = row.SceneObject.AddComponent<Button>();
            button.TargetGraphic = bg;
            button.OnClick.AddListener(() => { Value = index; Hide(); });
            var text = UiFactory.Label(row, _options[i].Text, UiStyle.BodySize, i == _value ? UiStyle.Accent : UiStyle.Text);
            text.Alignment = TextAnchor.MiddleLeft;
            text.RectTransform.Stretch(32f, 0, 32f, 0);
            text.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_popup != null && !_popup.IsDestroyed) Destroy(_popup);
        _popup = null;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
