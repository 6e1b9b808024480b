namespace Pizzeria.Platform;

/// <summary>
/// A one-line text entry. A press focuses it; the host feeds typed characters through the UI system while it
/// is focused. Enter, or a press anywhere else, ends the edit and reports the text to <see cref="onEndEdit"/>
/// (Enter then to <see cref="onSubmit"/> too);
/// Escape ends it with the text it had when the edit began. Control characters are not taken, and the text
/// never grows past <see cref="characterLimit"/> (0: no limit). The text is mirrored into
/// <see cref="textComponent"/>, and <see cref="placeholder"/> shows only while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public int characterLimit;
    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] string _text = "";

    string _textAtFocus = "";
    bool _focused;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    /// <summary>Enter pressed while typing: the edit ends and the text is handed on (a dialog's OK).</summary>
    public UIEvent<string> onSubmit { get; } = new();

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Mirror(); return; }
        _text = value;
        Mirror();
        if (notify) onValueChanged.Invoke(value);
    }

    void Mirror()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    protected override void Awake() => Mirror();

    public override void OnPointerDown(in PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) ActivateInputField();
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textAtFocus = _text;
        UISystem.Current.SetFocus(this);
    }

    /// <summary>Ends the edit, keeping the text, and reports it.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UISystem.Current.ClearFocus(this);
        onEndEdit.Invoke(_text);
    }

    internal void TypeChar(char c)
    {
        if (!_focused || char.IsControl(c)) return;
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        text = _text + c;
    }

    internal void TypeKey(UIKey key)
    {
        if (!_focused) return;
        switch (key)
        {
            case UIKey.Backspace:
                if (_text.Length > 0)
                {
                    int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                    text = _text[..^cut];
                }
                break;
            case UIKey.Enter:
                DeactivateInputField();
                onSubmit.Invoke(_text);
                break;
            case UIKey.Escape:
                SetText(_textAtFocus, true);
                DeactivateInputField();
                break;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }
}
