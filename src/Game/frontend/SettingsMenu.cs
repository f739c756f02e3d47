using System.Globalization;
using System.Text;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The settings screen: each option steps through its choices and is written to the settings store at
/// once (the desktop applies it from there); each control is remapped by pressing the new key or pad
/// button, and a key or button already in use elsewhere is refused with a message. Reset puts the
/// defaults back. Esc or pad B while waiting for a key cancels the remap.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public const string WaitingFormat = "Press a key or pad button for {0} (Esc or pad B to cancel)";
    public const string TakenFormat = "{0} is already used by {1}";
    private static readonly CompositeFormat WaitingMessage = CompositeFormat.Parse(WaitingFormat);
    private static readonly CompositeFormat TakenMessage = CompositeFormat.Parse(TakenFormat);

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public SettingOption[] Options = [];
    public Text[] OptionValues = [];
    public RemapSlot[] Slots = [];
    public Text[] SlotValues = [];
    public Text? Message;
    /// <summary>Where the screen returns to when closed.</summary>
    public GameObject? ReturnTo;

    private RemapSlot? _waiting;
    private InputSystem? _input;

    public RemapSlot? Waiting => _waiting;

    private InputBindings Bindings => (_input ??= Engine.Current.GetSystem<InputSystem>()).Bindings;

    /// <summary>The back key: cancels a remap waiting for its key, otherwise closes the screen.</summary>
    public void Back()
    {
        if (_waiting is not null) CancelRemap();
        else Close();
    }

    protected override void OnEnable() => Refresh();

    public void Open()
    {
        GameObject.SetActive(true);
        SetMessage("");
    }

    public void Close()
    {
        _waiting = null;
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
    }

    /// <summary>Steps option <paramref name="index"/> by <paramref name="step"/> choices, round, and keeps it.</summary>
    public void Change(int index, int step)
    {
        var option = Options[index];
        int next = ((ChoiceOf(option) + step) % option.Choices.Length + option.Choices.Length) % option.Choices.Length;
        for (int k = 0; k < option.Keys.Length; k++) SettingsStore.SetInt(option.Keys[k], option.Choices[next][k]);
        SettingsStore.Save();
        Refresh();
    }

    public void BeginRemap(int slot)
    {
        Refresh();
        _waiting = Slots[slot];
        SetMessage(string.Format(CultureInfo.InvariantCulture, WaitingMessage, _waiting.Label));
        if (slot < SlotValues.Length) SlotValues[slot].Content = "...";
    }

    public void CancelRemap()
    {
        _waiting = null;
        SetMessage("");
        Refresh();
    }

    /// <summary>Gives the waiting control <paramref name="key"/>; false, with the message saying why, when another control has it.</summary>
    public bool Assign(KeyCode key)
    {
        if (_waiting is not { } slot || slot.Kind == RemapKind.ButtonPad) return false;
        string? owner = Bindings.KeyOwner(key);
        if (owner is not null && owner != OwnerId(slot)) return Refuse(InputPrompt.KeyName(key), owner);
        if (slot.Kind == RemapKind.ButtonKey) Bindings.Rebind(slot.Action, key);
        else Bindings.RebindAxisKey(slot.Action, slot.Kind == RemapKind.AxisPositive, key);
        return Assigned(slot, InputPrompt.KeyName(key));
    }

    /// <summary>Gives the waiting button <paramref name="pad"/>; false, with the message saying why, when another button has it.</summary>
    public bool Assign(GamepadButton pad)
    {
        if (_waiting is not { Kind: RemapKind.ButtonPad } slot) return false;
        string? owner = Bindings.PadOwner(pad);
        if (owner is not null && owner != slot.Action) return Refuse(InputPrompt.PadLabel(pad), owner);
        Bindings.Rebind(slot.Action, pad);
        return Assigned(slot, InputPrompt.PadLabel(pad));
    }

    public void ResetToDefaults()
    {
        foreach (var option in Options)
            foreach (var key in option.Keys) SettingsStore.DeleteKey(key);
        SettingsStore.Save();
        Bindings.ResetToDefaults();
        _waiting = null;
        SetMessage("Settings and controls are back to their defaults");
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting is null) return;
        var input = _input ??= Engine.Current.GetSystem<InputSystem>();
        var now = input.Current;
        var before = input.Previous;
        foreach (var key in AllKeys)
        {
            // Esc and Backspace cancel through the back key.
            if (key is KeyCode.None or KeyCode.Escape or KeyCode.Backspace || !now.IsKeyHeld(key) || before.IsKeyHeld(key)) continue;
            Assign(key);
            return;
        }
        foreach (var pad in AllPadButtons)
        {
            if (pad is GamepadButton.None or GamepadButton.East or GamepadButton.Select || !now.IsGamepadButtonHeld(pad) || before.IsGamepadButtonHeld(pad)) continue;
            Assign(pad);
            return;
        }
    }

    /// <summary>How the bindings name the owner of a slot's key: the button, or the axis and its side.</summary>
    private static string OwnerId(RemapSlot slot) => slot.Kind switch
    {
        RemapKind.AxisNegative => slot.Action + " -",
        RemapKind.AxisPositive => slot.Action + " +",
        _ => slot.Action,
    };

    private bool Refuse(string what, string owner)
    {
        // The player is told the control by the name the screen shows it under, not the bindings' own.
        foreach (var s in Slots)
            if (s.Kind != RemapKind.ButtonPad && OwnerId(s) == owner) { owner = s.Label; break; }
        SetMessage(string.Format(CultureInfo.InvariantCulture, TakenMessage, what, owner));
        _waiting = null;
        Refresh();
        return false;
    }

    private bool Assigned(RemapSlot slot, string what)
    {
        SetMessage($"{slot.Label}: {what}");
        _waiting = null;
        Refresh();
        return true;
    }

    private static int ChoiceOf(SettingOption option)
    {
        for (int c = 0; c < option.Choices.Length; c++)
        {
            bool all = true;
            for (int k = 0; k < option.Keys.Length && all; k++)
                all = SettingsStore.GetInt(option.Keys[k], option.Choices[option.DefaultChoice][k]) == option.Choices[c][k];
            if (all) return c;
        }
        return option.DefaultChoice;
    }

    private void Refresh()
    {
        for (int i = 0; i < Options.Length && i < OptionValues.Length; i++) OptionValues[i].Content = Options[i].Names[ChoiceOf(Options[i])];
        for (int i = 0; i < Slots.Length && i < SlotValues.Length; i++) SlotValues[i].Content = Describe(Slots[i]);
    }

    private string Describe(RemapSlot slot)
    {
        var b = Bindings;
        switch (slot.Kind)
        {
            case RemapKind.ButtonKey:
                foreach (var row in b.Buttons) if (row.Button == slot.Action && row.Key != KeyCode.None) return InputPrompt.KeyName(row.Key);
                return "-";
            case RemapKind.ButtonPad:
                foreach (var row in b.Buttons) if (row.Button == slot.Action && row.Gamepad != GamepadButton.None) return InputPrompt.PadLabel(row.Gamepad);
                return "-";
            default:
                foreach (var row in b.Axes)
                {
                    if (row.Axis != slot.Action) continue;
                    var key = slot.Kind == RemapKind.AxisPositive ? row.Positive : row.Negative;
                    if (key != KeyCode.None) return InputPrompt.KeyName(key);
                }
                return "-";
        }
    }

    private void SetMessage(string text)
    {
        if (Message is not null) Message.Content = text;
    }
}
