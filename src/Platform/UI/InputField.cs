/*
 * Selection drives editing: SelectionChanged turns the focus on or off, and while it is on,
 * TakeTyping compares two input snapshots and edits the text. Edits go through the Text setter,
 * which applies the limit, updates the label and placeholder, then raises OnValueChanged. Awake
 * builds the caret, whose visibility follows the focus.
 */
namespace Gearstorm.Platform;

/// <summary>
/// A one-line text input. Pressing it selects it and starts editing; typing goes into <see cref="Text"/>
/// until Return, or until something else is pressed. Its caret is a child object named after the field
/// ("&lt;name&gt; Input Caret"), shown while editing.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _limit;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            // Cuts before comparing, so with a limit of 3 and the text "abc", setting "abcd"
            // changes nothing and raises no event.
            if (_limit > 0 && value.Length > _limit) value = value[.._limit];
            if (value == _text) return;
            _text = value;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            // Goes through the setter so that the label and the listeners get the shortened text.
            if (_limit > 0 && _text.Length > _limit) Text = _text[.._limit];
        }
    }

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    public GameObject? Caret { get; private set; }

    public EngineEvent<string> OnValueChanged { get; } = new();

    public EngineEvent<string> OnEndEdit { get; } = new();

    public string CaretName => $"{Name} Input Caret";

    protected internal override void Awake()
    {
        var caret = RectTransform.Create(CaretName, Transform);
        caret.SetInsets(0f, 0f, 0f, 0f);
        caret.GameObject.AddComponent(new Image { Color = new Color(0.2f, 0.2f, 0.2f), RaycastTarget = false });
        caret.GameObject.SetActive(false);
        Caret = caret.GameObject;
        Refresh();
    }

    internal override void SelectionChanged(bool selected)
    {
        if (selected && IsInteractable()) SetFocus(true);
        else if (IsFocused)
        {
            // The focus drops first, so OnEndEdit listeners already see IsFocused as false.
            SetFocus(false);
            OnEndEdit.Invoke(_text);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Ends editing without OnEndEdit; a deselection that follows finds no focus and raises
        // nothing.
        if (IsFocused) SetFocus(false);
    }

    internal void TakeTyping(InputSnapshot now, InputSnapshot before)
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { SetFocus(false); return; }
        // Needs the key up in the earlier snapshot, so holding it deletes one character per press.
        if (now.IsKeyHeld(KeyCode.Backspace) && !before.IsKeyHeld(KeyCode.Backspace) && _text.Length > 0)
            Text = _text[..^1];
        for (int i = 0; i < now.TypedCount; i++)
        {
            char c = now.TypedAt(i);
            if (char.IsControl(c)) continue;
            if (_limit > 0 && _text.Length >= _limit) break;
            Text = _text + c;
        }
        // Clears the selection instead of the focus, so that SelectionChanged ends the edit and
        // raises OnEndEdit.
        if (now.IsKeyHeld(KeyCode.Return) && !before.IsKeyHeld(KeyCode.Return))
            GameObject.Engine.GetSystem<UiSystem>().Events.Select(null);
    }

    private void SetFocus(bool focused)
    {
        IsFocused = focused;
        if (Caret.IsAlive()) Caret.SetActive(focused);
    }

    private void Refresh()
    {
        if (TextComponent.IsAlive()) TextComponent.Content = _text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = _text.Length == 0;
    }
}
