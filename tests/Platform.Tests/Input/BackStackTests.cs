/*
 * Checks which BackKeyHandler gets the back key when several are open at once, and which inputs
 * count as that key. The first test goes through the scripted input device and whole frames, the
 * second calls BackStack.Press directly to read the handler it picked, and the third counts OnBack
 * calls through PressesCounted. The layer decides first; within a layer the handler shown last
 * wins, and one that declines is passed over. The constructor resets process state, and xUnit runs
 * it anew for each case.
 */
using System.Numerics;
using Gearstorm.Platform.Tests.UI;

namespace Gearstorm.Platform.Tests.Input;

public sealed class BackStackTests
{
    public BackStackTests() => ProcessState.Reset();

    // Handlers shown in the order given: "name:layer", with "!" when it declines the key right now.
    [Theory]
    [InlineData("pause:Pause", "pause")]
    [InlineData("quit:Quit pause:Pause", "pause")]
    [InlineData("pause:Pause quit:Quit", "pause")]
    [InlineData("quit:Quit pause:Pause! ", "quit")]
    [InlineData("pause:Pause levels:Panel", "levels")]
    [InlineData("levels:Panel pause:Pause", "levels")]
    [InlineData("pause:Pause menu:Dialog help:Dialog", "help")]
    [InlineData("pause:Pause help:Dialog menu:Dialog", "menu")]
    [InlineData("quit:Quit levels:Panel buy:Dialog", "buy")]
    [InlineData("quit:Quit buy:Dialog levels:Panel", "buy")]
    [InlineData("quit:Quit menu:Dialog help:Dialog!", "menu")]
    [InlineData("menu:Dialog! pause:Pause!", "")]
    [InlineData("", "")]
    public void The_topmost_open_dialog_takes_the_back_key_then_a_screen_then_the_pause_menu_then_the_quit_prompt(string open, string expected)
    {
        using var ui = new UiScene();
        var taken = new List<string>();
        // Dropping empty entries lets "" open no handler and makes the trailing space in one row
        // harmless.
        foreach (var spec in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The "!" comes off before the split so that the layer name still parses:
            // "pause:Pause!" gives "pause" and "Pause".
            var parts = spec.TrimEnd('!').Split(':');
            bool declines = spec.EndsWith('!');
            var handler = new GameObject(parts[0]).AddComponent(new BackKeyHandler
            {
                Layer = Enum.Parse<BackLayer>(parts[1]),
                Accepts = declines ? () => false : null,
            });
            string name = parts[0];
            handler.OnBack.AddListener(() => taken.Add(name));
        }
        ui.Host.Step();

        ui.Driver.Input.Press(KeyCode.Escape);
        ui.Host.Step();
        // The key is still held in this second frame, so a handler that fired per frame would add
        // its name twice and fail the list comparison.
        ui.Host.Step();
        Assert.Equal(expected == "" ? [] : new[] { expected }, taken);
    }

    [Fact]
    public void A_hidden_dialog_leaves_the_stack_and_shown_again_it_is_the_newest()
    {
        using var ui = new UiScene();
        var taken = new List<string>();
        GameObject Dialog(string name)
        {
            var go = new GameObject(name);
            // No Layer is set, so both dialogs share the default one and only the order of showing
            // decides.
            go.AddComponent(new BackKeyHandler()).OnBack.AddListener(() => taken.Add(name));
            return go;
        }
        var a = Dialog("a");
        var b = Dialog("b");
        var stack = ui.Host.Engine.GetSystem<BackStack>();
        Assert.Equal("b", stack.Press()!.GameObject.Name);
        b.SetActive(false);
        Assert.Equal("a", stack.Press()!.GameObject.Name);
        a.SetActive(false);
        a.SetActive(true);
        b.SetActive(true);
        // At this point b was shown after a; hiding and showing a once more must put it back on
        // top.
        a.SetActive(false);
        a.SetActive(true);
        Assert.Equal("a", stack.Press()!.GameObject.Name);
        EngineObject.Destroy(a);
        ui.Host.Step();
        Assert.Equal("b", stack.Press()!.GameObject.Name);
    }

    /// <summary>
    /// Counts OnBack calls over two presses, each held for three frames: 2 means once per press, 6
    /// would mean once per frame.
    /// </summary>
    private static int PressesCounted(Action<ScriptedInput> press, Action<ScriptedInput> release, bool typing)
    {
        using var ui = new UiScene();
        int count = 0;
        new GameObject("dialog").AddComponent(new BackKeyHandler()).OnBack.AddListener(() => count++);
        if (typing)
        {
            var field = UiScene.Rect("Field", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(500, 500), new Vector2(300, 80));
            field.GameObject.AddComponent<Image>();
            field.GameObject.AddComponent<InputField>();
            // The click puts focus in the field, so Backspace then belongs to the field and must
            // not reach the dialog, while Escape still does.
            ui.Driver.Click("Field");
        }
        for (int i = 0; i < 2; i++)
        {
            press(ui.Driver.Input);
            ui.Host.Step(3);
            release(ui.Driver.Input);
            ui.Host.Step();
        }
        return count;
    }

    [Theory]
    [InlineData(KeyCode.Escape, GamepadButton.None, false, 2)]
    [InlineData(KeyCode.Backspace, GamepadButton.None, false, 2)]
    [InlineData(KeyCode.Backspace, GamepadButton.None, true, 0)]
    [InlineData(KeyCode.Escape, GamepadButton.None, true, 2)]
    [InlineData(KeyCode.None, GamepadButton.East, false, 2)]
    [InlineData(KeyCode.None, GamepadButton.Select, false, 2)]
    [InlineData(KeyCode.Return, GamepadButton.South, false, 0)]
    public void Escape_Backspace_and_the_pads_B_and_Back_each_count_once_per_press(KeyCode key, GamepadButton pad, bool typing, int expected)
    {
        int count = PressesCounted(
            i => { if (key != KeyCode.None) i.Press(key); if (pad != GamepadButton.None) i.PressGamepad(pad); },
            i => { i.Release(key); i.ReleaseGamepad(pad); },
            typing);
        Assert.Equal(expected, count);
    }
}
