/*
 * Builds the settings panel from two static tables, Options for the stepped values and Slots for
 * the remappable controls. Build copies both lists into a SettingsMenu and lays out one row per
 * option and one button per slot; each callback passes its index back to the menu, so the table
 * order, the menu's lists and the arrays of value texts must stay aligned. The texts are created
 * empty and handed to the menu, and the panel starts hidden. Static members here are initialised
 * from top to bottom, so a table must stand below whatever it reads.
 */
using System.Numerics;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The settings screen, opened from the main menu and the pause menu: display, sound, mouse and
/// quality options on the left, every control's key and pad button on the right. The keys are the
/// desktop's settings, which it applies as they change.
/// </summary>
public static class SettingsScreen
{
    public const string MouseSensitivityKey = "desktop.mouse-sensitivity-percent";
    public const string MouseInvertKey = "desktop.mouse-invert";

    private static readonly string[] OffOn = ["Off", "On"];
    /// <summary>
    /// Pairs with OffOn by index: 0 is Off, 1 is On. The same arrays serve each on/off option, so
    /// changing one in place would change them all.
    /// </summary>
    private static readonly int[][] ZeroOne = [[0], [1]];

    /// <summary>
    /// In each option the second list holds one entry per choice, and each entry one number per
    /// key, in key order: "1600 x 900" carries 1600 for the width and 900 for the height. The
    /// labels need the same count and order as the choices. The frame-rate choice "None" is stored
    /// as 0.
    /// </summary>
    public static IReadOnlyList<SettingOption> Options { get; } =
    [
        new("Window size", ["desktop.window.width", "desktop.window.height"], [[1280, 720], [1600, 900], [1920, 1080], [2560, 1440]],
            ["1280 x 720", "1600 x 900", "1920 x 1080", "2560 x 1440"], 0),
        new("Fullscreen", ["desktop.window.fullscreen"], ZeroOne, OffOn, 0),
        new("Vertical sync", ["desktop.vsync"], ZeroOne, OffOn, 1),
        new("Frame-rate cap", ["desktop.frame-rate"], [[30], [60], [120], [144], [0]], ["30", "60", "120", "144", "None"], 1),
        Percent("Master volume", "desktop.volume-percent"),
        Percent("Music volume", "desktop.music-volume-percent"),
        Percent("Effects volume", "desktop.effects-volume-percent"),
        new("Mouse sensitivity", [MouseSensitivityKey], [[25], [50], [75], [100], [150], [200], [300]], ["25 %", "50 %", "75 %", "100 %", "150 %", "200 %", "300 %"], 3),
        new("Invert mouse", [MouseInvertKey], ZeroOne, OffOn, 0),
        new("Shadows", ["desktop.shadows"], [[0], [1], [2]], ["Off", "Low", "High"], 1),
        new("Bloom", ["desktop.bloom"], ZeroOne, OffOn, 0),
        new("Resolution scale", ["desktop.resolution-percent"], [[50], [75], [100]], ["50 %", "75 %", "100 %"], 2),
    ];

    /// <summary>
    /// Display names for actions whose input name would not read well; an action left out shows its
    /// input name. It has to stay above Slots, whose initialiser reads it through MakeSlots and
    /// would fail on a null table.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        [InputNames.FireBullets] = "Attack",
        [InputNames.SwapAttack] = "Fists / sword",
        [InputNames.Fire2] = "Look (hold)",
        [InputNames.SwapHero] = "Swap hero",
        [InputNames.ThrowTornado] = "Throw tornado",
    };

    /// <summary>Every control of the default table: the movement keys, then each button's key and pad button.</summary>
    public static IReadOnlyList<RemapSlot> Slots { get; } = MakeSlots();

    /// <summary>
    /// Puts the four moves first and then a key slot and a pad slot for each button, the order that
    /// Entry depends on to place them.
    /// </summary>
    private static List<RemapSlot> MakeSlots()
    {
        var slots = new List<RemapSlot>
        {
            new("Move forward", InputNames.Vertical, RemapKind.AxisPositive),
            new("Move back", InputNames.Vertical, RemapKind.AxisNegative),
            new("Move left", InputNames.Horizontal, RemapKind.AxisNegative),
            new("Move right", InputNames.Horizontal, RemapKind.AxisPositive),
        };
        // An action bound more than once in the default table still gets a single pair of slots.
        foreach (var action in InputBindings.CreateDefault().Buttons.Select(b => b.Button).Distinct())
        {
            string name = Names.GetValueOrDefault(action, action);
            slots.Add(new(name, action, RemapKind.ButtonKey));
            slots.Add(new(name + " (pad)", action, RemapKind.ButtonPad));
        }
        return slots;
    }

    /// <summary>
    /// Twelve options at this step run from 380 down to -192, each 48 high, which leaves a gap of
    /// 4.
    /// </summary>
    private const float Row = 52f;
    /// <summary>
    /// Holds a name 20 above the row's middle and a 40 high button 20 below it.
    /// </summary>
    private const float ControlRow = 76f;
    /// <summary>
    /// Must equal the number of moves MakeSlots adds first. After them slots go in pairs: slot 4 is
    /// entry 4's key, slot 5 is entry 4's pad button, slot 6 is entry 5's key. A wrong count would
    /// pair one control's pad with another's key.
    /// </summary>
    private const int MoveSlots = 4;
    private static readonly Vector2 ControlButton = new(210f, 40f);

    /// <summary>The row of slot <paramref name="slot"/> and whether it is the row's pad button: the moves one a row, then each button's key and pad.</summary>
    private static (int Entry, bool Pad) Entry(int slot)
        => slot < MoveSlots ? (slot, false) : (MoveSlots + (slot - MoveSlots) / 2, (slot - MoveSlots) % 2 == 1);

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden; closing it shows <paramref name="returnTo"/> again.</summary>
    public static SettingsMenu Build(Transform parent, GameObject? returnTo)
    {
        var root = UiKit.Stretch("Settings", parent);
        UiKit.Fill(root, MenuWidgets.Dim);
        var card = MenuWidgets.Card(root.Transform, "Panel", new Vector2(1800f, 1000f), Vector2.Zero);
        UiKit.Label(card.Transform, "Title", "Settings", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(200f, 80f), new Vector2(0f, -50f));
        // Created before the rows because their callbacks call it; its text arrays are filled in
        // as the rows are made.
        var menu = new SettingsMenu { Options = [.. Options], Slots = [.. Slots], ReturnTo = returnTo };

        var values = new Text[Options.Count];
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy for the callbacks: they run after the loop, when the shared loop variable
            // would already equal Options.Count.
            int index = i;
            float y = 380f - i * Row;
            UiKit.Label(card.Transform, "Option " + i, Options[i].Label, 30, MenuWidgets.Centre, new Vector2(360f, 48f), new Vector2(-650f, y));
            Small(card.Transform, $"Option {i} Less", "<", new Vector2(-420f, y), () => menu.Change(index, -1));
            values[i] = UiKit.Label(card.Transform, $"Option {i} Value", "", 30, MenuWidgets.Centre, new Vector2(200f, 48f), new Vector2(-280f, y), color: UiKit.ButtonColor);
            Small(card.Transform, $"Option {i} More", ">", new Vector2(-140f, y), () => menu.Change(index, +1));
        }
        menu.OptionValues = values;

        // The controls in two columns of rows, each row a control's name over its key and its pad button
        // (the moves take the left stick), clear of the title above and the message below.
        var slotValues = new Text[Slots.Count];
        for (int i = 0; i < Slots.Count; i++)
        {
            // Copied for the remap callback, for the same reason as in the options loop.
            int index = i;
            var (entry, pad) = Entry(i);
            // Two columns centred on 190 and 650, with the key button 110 left of the centre and
            // the pad button 110 right, 10 apart. In the left column that puts them at 80 and 300.
            float x = 190f + entry % 2 * 460f + (pad ? ControlButton.X / 2f + 5f : -ControlButton.X / 2f - 5f);
            // The division drops the remainder, so entries 4 and 5 share the third row, at 320 - 2
            // * 76 = 168.
            float y = 320f - entry / 2 * ControlRow;
            if (!pad)
            {
                // Drawn for the key slot alone, since the pad slot shares its row and name. A move
                // has no pad slot, so a fixed "Left stick" text fills that place.
                UiKit.Label(card.Transform, "Control " + i, Slots[i].Label, 26, MenuWidgets.Centre, new Vector2(440f, 32f), new Vector2(190f + entry % 2 * 460f, y + 20f));
                if (i < MoveSlots)
                    UiKit.Label(card.Transform, "Control " + i + " Pad", "Left stick", 26, MenuWidgets.Centre, ControlButton,
                        new Vector2(x + ControlButton.X + 10f, y - 20f), color: new Color(1f, 1f, 1f, 0.55f));
            }
            var button = UiKit.Button(card.Transform, "Remap " + i, "", MenuWidgets.Centre, ControlButton, new Vector2(x, y - 20f), () => menu.BeginRemap(index));
            // Inactive objects are included so that the label is found even if the screen is built
            // under a hidden parent.
            slotValues[i] = button.GetComponentInChildren<Text>(includeInactive: true)!;
            slotValues[i].FontSize = 28;
        }
        menu.SlotValues = slotValues;

        menu.Message = UiKit.Label(card.Transform, "Message", "", 30, new Vector2(0.5f, 0f), new Vector2(1600f, 48f), new Vector2(0f, 185f), color: UiKit.ButtonColor);
        UiKit.Button(card.Transform, "Defaults", "Reset to defaults", new Vector2(0.5f, 0f), new Vector2(460f, 96f), new Vector2(-300f, 80f), menu.ResetToDefaults);
        UiKit.Button(card.Transform, "Done", "Done", new Vector2(0.5f, 0f), new Vector2(360f, 96f), new Vector2(300f, 80f), menu.Close, main: true);
        // Attached after its texts and message are set, so the component starts out complete.
        root.GameObject.AddComponent(menu);
        root.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Dialog }).OnBack.AddListener(menu.Back);
        // Hidden last; the caller shows it through the menu this returns.
        root.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes eleven choices in steps of ten, numbers and labels from the same range so they cannot
    /// drift apart: index 7 is 70 with "70 %", and index 10 is 100.
    /// </summary>
    private static SettingOption Percent(string label, string key)
        => new(label, [key], [.. Enumerable.Range(0, 11).Select(i => new[] { i * 10 })], [.. Enumerable.Range(0, 11).Select(i => $"{i * 10} %")], 10);

    private static void Small(Transform parent, string name, string label, Vector2 position, Action onClick)
        => UiKit.Button(parent, name, label, MenuWidgets.Centre, new Vector2(64f, 48f), position, onClick);
}
