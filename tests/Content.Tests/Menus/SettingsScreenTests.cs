/*
 * Drives the settings screen by clicks, key taps and pad presses, and checks the outcome in the
 * panel's texts, the input system's bindings and the settings store. The constructor boots the
 * menus and opens the screen, so a test starts with it showing. A remap begins with a click on a
 * slot's button; the menu then waits, and the next key or pad button is bound, refused with a
 * message or, for Escape, taken as a cancel. Slots and options are found by label, and their index
 * in the table is the number in the object's name.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly MenusFixture _menus;

    public SettingsScreenTests()
    {
        // Clears what an earlier test left in the process before the fixture sets its own folder
        // override.
        ProcessState.Reset();
        _menus = new MenusFixture();
        _menus.ToMainMenu();
        _menus.Ui.Click("Settings");
        _menus.Host.Step();
    }

    public void Dispose() => _menus.Dispose();

    private static SettingsMenu Menu => EngineObject.FindObjectOfType<SettingsMenu>()!;

    private InputBindings Bindings => _menus.Host.Engine.GetSystem<InputSystem>().Bindings;

    /// <summary>
    /// Gives -1 for a label that is not in the table, and the click would then look for "Remap -1".
    /// </summary>
    private static int SlotOf(string label) => SettingsScreen.Slots.ToList().FindIndex(s => s.Label == label);

    private void Remap(string label, KeyCode key)
    {
        _menus.Ui.Click("Remap " + SlotOf(label));
        // Makes sure the menu waits for this very slot, so the tap that follows is taken as its
        // new key.
        Assert.Same(SettingsScreen.Slots[SlotOf(label)], Menu.Waiting);
        _menus.Ui.Input.Tap(key);
        _menus.Host.Step(2);
    }

    /// <summary>
    /// The table can list a button more than once, so this reads the first entry for the jump.
    /// </summary>
    private KeyCode JumpKey => Bindings.Buttons.First(b => b.Button == InputNames.Jump).Key;

    [Fact]
    public void Every_button_of_the_controls_table_can_be_remapped_on_key_and_pad()
    {
        foreach (var action in Bindings.Buttons.Select(b => b.Button).Distinct())
        {
            Assert.Contains(SettingsScreen.Slots, s => s.Action == action && s.Kind == RemapKind.ButtonKey);
            Assert.Contains(SettingsScreen.Slots, s => s.Action == action && s.Kind == RemapKind.ButtonPad);
        }
    }

    [Fact]
    public void An_option_is_kept_in_the_settings_file_at_once_and_reset_puts_the_default_back()
    {
        // Looked up by label, so the test does not depend on the order of the options.
        int master = SettingsScreen.Options.ToList().FindIndex(o => o.Label == "Master volume");
        _menus.Ui.Click($"Option {master} Less");
        // One click on Less takes the volume from its default of 100 down to 90.
        Assert.Equal("90 %", GameObject.Find($"Settings/Panel/Option {master} Value")!.GetComponent<Text>()!.Content);
        // Reads the store again from its file, so the 90 below shows that the click itself saved
        // it.
        SettingsStore.Reload();
        Assert.Equal(90, SettingsStore.GetInt("desktop.volume-percent"));

        // A changed binding as well as a changed option, so that Defaults has both to restore.
        Remap("Jump", FreeKey);
        _menus.Ui.Click("Defaults");
        // The reset removes the stored entry instead of writing 100; the 100 % shown below is the
        // option's default.
        Assert.False(SettingsStore.HasKey("desktop.volume-percent"));
        Assert.Equal(KeyCode.Space, JumpKey);
        Assert.Equal("100 %", GameObject.Find($"Settings/Panel/Option {master} Value")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Worked out anew at each read: once the key is bound it has an owner, and the property gives
    /// another letter. A test that needs the same key later must keep it in a local. Throws if all
    /// letters are taken.
    /// </summary>
    private KeyCode FreeKey => Enum.GetValues<KeyCode>().First(k => k >= KeyCode.A && k <= KeyCode.Z && Bindings.KeyOwner(k) is null);

    [Fact]
    public void A_remapped_key_drives_the_action()
    {
        var key = FreeKey;
        Remap("Jump", key);
        Assert.Equal($"Jump: {key}", GameObject.Find("Settings/Panel/Message")!.GetComponent<Text>()!.Content);
        Assert.Equal(key, JumpKey);
        Assert.Equal(key.ToString(), GameObject.Find($"Settings/Panel/Remap {SlotOf("Jump")}")!.GetComponentInChildren<Text>()!.Content);
        _menus.Ui.Input.Press(key);
        _menus.Host.Step();
        Assert.True(VirtualInput.GetButton(InputNames.Jump));
        _menus.Ui.Input.Release(key);
        _menus.Host.Step();
        Assert.False(VirtualInput.GetButton(InputNames.Jump));
    }

    /// <summary>
    /// The rows rest on the default bindings: K belongs to Aim, so offering it to Jump must name
    /// Aim in the message.
    /// </summary>
    [Theory]
    [InlineData("Jump", KeyCode.K, "K is already used by Aim")]
    [InlineData("Move left", KeyCode.Space, "Space is already used by Jump")]
    [InlineData("Missile", KeyCode.W, "W is already used by Move forward")]
    [InlineData("Jump", KeyCode.Tab, "Tab is already used by Swap hero")]
    public void A_key_that_another_control_has_is_refused_with_a_message(string label, KeyCode key, string message)
    {
        // The whole table as text, so a key taken away from its present owner would show up as
        // well as a changed slot.
        string before = Bindings.ToJson();
        Remap(label, key);
        Assert.Equal(message, GameObject.Find("Settings/Panel/Message")!.GetComponent<Text>()!.Content);
        Assert.Equal(before, Bindings.ToJson());
        // A refusal ends the wait; the slot has to be clicked again for another try.
        Assert.Null(Menu.Waiting);
    }

    private static string SlotText(string label) => GameObject.Find($"Settings/Panel/Remap {SlotOf(label)}")!.GetComponentInChildren<Text>()!.Content;

    private static string MessageText => GameObject.Find("Settings/Panel/Message")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_controls_are_named_as_the_tips_name_them_not_by_their_enum_names()
    {
        Assert.Equal("Pad RT", SlotText("Attack (pad)"));
        Assert.Equal("D-pad up", SlotText("Swap hero (pad)"));
        Assert.Equal("Pad LB", SlotText("Fists / sword (pad)"));
        Assert.Equal("Left stick click", SlotText("Giant (pad)"));

        // The enum name is LeftShift, so the space in the expected text shows that a display name
        // is used.
        Remap("Jump", KeyCode.LeftShift);
        Assert.Equal("Jump: Left Shift", MessageText);
        Assert.Equal("Left Shift", SlotText("Jump"));

        // Remap taps keys, so a pad slot is driven by hand: click, press, step, release.
        _menus.Ui.Click("Remap " + SlotOf("Jump (pad)"));
        _menus.Ui.Input.PressGamepad(GamepadButton.DpadUp);
        _menus.Host.Step(2);
        _menus.Ui.Input.ReleaseGamepad(GamepadButton.DpadUp);
        // The owner is named by its action, without the "(pad)" that its slot label carries.
        Assert.Equal("D-pad up is already used by Swap hero", MessageText);

        _menus.Ui.Click("Remap " + SlotOf("Jump (pad)"));
        _menus.Ui.Input.PressGamepad(GamepadButton.RightStick);
        _menus.Host.Step(2);
        Assert.Equal("Jump (pad): Right stick click", MessageText);
        Assert.Equal("Right stick click", SlotText("Jump (pad)"));
    }

    [Fact]
    public void Esc_while_waiting_cancels_the_remap_and_a_second_esc_closes_the_screen()
    {
        _menus.Ui.Click("Remap " + SlotOf("Jump"));
        _menus.Ui.Input.Tap(KeyCode.Escape);
        _menus.Host.Step(2);
        // The first Escape is used up by the wait: the jump stays on Space and the screen stays
        // open.
        Assert.Null(Menu.Waiting);
        Assert.Equal(KeyCode.Space, JumpKey);
        Assert.True(Menu.GameObject.ActiveSelf);
        _menus.Ui.Input.Tap(KeyCode.Escape);
        _menus.Host.Step(2);
        // A closed screen is inactive, so the search must include inactive objects to find it.
        var screen = EngineObject.FindObjectOfType<SettingsMenu>(includeInactive: true)!;
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("MainMenu"));
    }

    [Fact]
    public void Every_option_control_and_button_sits_inside_the_panel_clear_of_the_others()
    {
        _menus.Host.Step();
        var card = GameObject.Find("Settings/Panel")!;
        var panel = card.GetComponent<RectTransform>()!.ScreenRect;
        // Takes direct children of the panel, so a label nested inside a button is not compared
        // with its own button.
        var boxes = Enumerable.Range(0, card.Transform.ChildCount).Select(i => card.Transform.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf && (g.GetComponent<Button>() is not null || g.GetComponent<Text>() is not null))
            .Select(g => (g.Name, Rect: g.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // The message line has words only while a remap waits or ends; its box is there all the same.
        Assert.True(boxes.Count > 2 * SettingsScreen.Slots.Count, $"{boxes.Count} boxes");
        foreach (var (name, r) in boxes)
            Assert.True(r.Min.X >= panel.Min.X && r.Min.Y >= panel.Min.Y && r.Max.X <= panel.Max.X && r.Max.Y <= panel.Max.Y, $"{name} at {r} leaves the panel {panel}");
        // The inner loop starts at i + 1, so a pair is compared once and a box is not compared
        // with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Rect, boxes[j].Rect);
                // The comparisons are strict, so boxes may touch: one that ends at x = 100 and one
                // that starts there do not overlap, since 100 < 100 is false.
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{boxes[i].Name} at {a} overlaps {boxes[j].Name} at {b}");
            }
    }
}
