using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>
/// A one-line text field: a click focuses it, typed keys (letters, digits, space and a few signs, shift for capitals)
/// and <see cref="AppendText"/> add characters, backspace removes one, return or a click elsewhere ends editing.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.53f;
    private Label? _textComponent;
    private Label? _placeholder;
    private string _text = "";
    private int _characterLimit;
    private EngineEvent<string> _onValueChanged = new();
    private EngineEvent<string> _onEndEdit = new();
    [NonSerialized] private bool _focused;
    [NonSerialized] private float _focusTime;

    /// <summary>Raised with the text after every change.</summary>
    public EngineEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Raised with the text when editing ends.</summary>
    public EngineEvent<string> OnEndEdit => _onEndEdit;

    /// <summary>The label showing the text.</summary>
    public Label? TextComponent { get => _textComponent; set { _textComponent = value; Refresh(); } }

    /// <summary>The label shown while the field is empty.</summary>
    public Label? Placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }

    /// <summary>Most characters accepted (0: no limit).</summary>
    public int CharacterLimit { get => _characterLimit; set => _characterLimit = Math.Max(0, value); }

    /// <summary>The text; setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text { get => _text; set => Set(value, true); }

    /// <summary>True while the field takes keys.</summary>
    public bool IsFocused => _focused;

    /// <summary>Sets the text without raising the event.</summary>
    public void SetTextWithoutNotify(string value) => Set(value, false);

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify) _onValueChanged.Invoke(_text);
    }

    /// <summary>Adds typed characters at the end (control characters are dropped).</summary>
    public void AppendText(string typed)
    {
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length > 0) Text = _text + clean;
    }

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        _focused = true;
        _focusTime = Engine.Require().Time.UnscaledTime;
        EventSystem.Current?.SetSelected(SceneObject);
        Refresh();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        _onEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!_focused) return;
        var es = EventSystem.Current;
        if (es != null && es.CurrentSelected != SceneObject) { DeactivateInputField(); return; }
        var input = Engine.Require().Input;
        if (input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) Text = _text[..^1];
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        for (var k = KeyCode.A; k <= KeyCode.Period; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            var c = Character(k, shift);
            if (c != '\0') AppendText(c.ToString());
        }
        Refresh();
    }

    private static char Character(KeyCode k, bool shift) => k switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)((shift ? 'A' : 'a') + (k - KeyCode.A)),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (char)('0' + (k - KeyCode.Alpha0)),
        KeyCode.Space => ' ',
        KeyCode.Minus => shift ? '_' : '-',
        KeyCode.Equals => shift ? '+' : '=',
        KeyCode.Comma => ',',
        KeyCode.Period => '.',
        _ => '\0',
    };

    private void Refresh()
    {
        if (_placeholder != null && !_placeholder.IsDestroyed) _placeholder.Enabled = _text.Length == 0 && !_focused;
        if (_textComponent == null || _textComponent.IsDestroyed) return;
        var caret = _focused && Engine.Current is { } e && (int)((e.Time.UnscaledTime - _focusTime) / CaretBlinkSeconds) % 2 == 0;
        var shown = caret ? _text + "|" : _text;
        if (_textComponent.Text != shown) _textComponent.Text = shown;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }
}
