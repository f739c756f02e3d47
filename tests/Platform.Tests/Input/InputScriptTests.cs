/*
 * Checks timed input scripts from their text to what the game sees. InputScript.Parse turns lines
 * into entries or throws InputFileException with file and line; InputScriptPlayer takes the place
 * of the InputSystem's backend and plays the entries as frames pass; Watcher records VirtualInput
 * in each frame's update. The tests call Play before stepping the scene, so that frame counts line
 * up with script times. The first frame lies one frame time in, not at zero.
 */
using System.Numerics;
using Gearstorm.Platform.Tests.UI;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Input;

public sealed class InputScriptTests
{
    public InputScriptTests() => ProcessState.Reset();

    /// <summary>What the game saw in each frame's update.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Index i holds frame i + 1, at (i + 1) times the frame time.
        /// </summary>
        public readonly List<(float Vertical, bool JumpDown, bool Special, Vector2 Look)> Frames = new();

        protected internal override void Update()
            => Frames.Add((VirtualInput.GetAxis("Vertical"), VirtualInput.GetButtonDown("Jump"), VirtualInput.GetButton("Special"), VirtualInput.LookDelta));
    }

    /// <summary>A real mouse as a window reports it: its own position every frame, here resting in a corner.</summary>
    private sealed class RestingMouse : IInputBackend
    {
        /// <summary>
        /// Writing the position on each poll competes with the scripted pointer, which has to win.
        /// </summary>
        public void Poll(InputSnapshot snapshot) => snapshot.MousePosition = new Vector2(5, 5);
    }

    /// <summary>
    /// Swaps the player in for the scene's input backend. Devices, when given, are ones the player
    /// runs beside; null leaves the script alone.
    /// </summary>
    private static InputScriptPlayer Play(UiScene scene, string script, IInputBackend? devices = null)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script, "test.json"), devices);
        scene.Host.Engine.GetSystem<InputSystem>().Backend = player;
        return player;
    }

    [Theory]
    [InlineData("{\"at\": 1, \"axis\": \"Vertical\"", "not a JSON object")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"at\": 1}", "no action")]
    [InlineData("{\"axis\": \"Vertical\", \"value\": 1}", "no \"at\" time")]
    [InlineData("{\"at\": -1, \"button\": \"Jump\"}", "\"at\" must be 0 or more")]
    [InlineData("{\"at\": \"soon\", \"button\": \"Jump\"}", "\"at\" must be a number")]
    [InlineData("{\"at\": 1, \"button\": \"Jump\", \"for\": 0}", "\"for\" must be more than 0")]
    [InlineData("{\"at\": 1, \"axis\": \"Vertical\"}", "an axis needs a \"value\"")]
    [InlineData("{\"at\": 1, \"axis\": \"Vertical\", \"value\": 2}", "\"value\" must be from -1 to 1")]
    [InlineData("{\"at\": 1, \"button\": \"Jump\", \"value\": 1}", "\"value\" belongs to \"axis\" and \"stick\" only")]
    [InlineData("{\"at\": 1, \"pad\": \"A\"}", "unknown pad button \"A\"")]
    [InlineData("{\"at\": 1, \"stick\": \"LeftStickY\"}", "a stick needs a \"value\"")]
    [InlineData("{\"at\": 1, \"stick\": \"Left\", \"value\": 1}", "unknown pad axis \"Left\"")]
    [InlineData("{\"at\": 1, \"button\": 3}", "\"button\" must be a name")]
    [InlineData("{\"at\": 1, \"button\": \"\"}", "\"button\" must be a name of 1 to 64")]
    [InlineData("{\"at\": 1, \"key\": \"Esc\"}", "unknown key \"Esc\"")]
    [InlineData("{\"at\": 1, \"key\": \"5\"}", "unknown key \"5\"")]
    [InlineData("{\"at\": 1, \"key\": \"None\"}", "unknown key \"None\"")]
    [InlineData("{\"at\": 1, \"click\": [0.5]}", "\"click\" must be a pair of numbers")]
    [InlineData("{\"at\": 1, \"click\": [0.5, 1.5]}", "fractions of the window from 0 to 1")]
    [InlineData("{\"at\": 1, \"move\": [0.5, 0.5], \"for\": 1}", "\"for\" does not apply to \"move\"")]
    [InlineData("{\"at\": 1, \"look\": [30, \"up\"]}", "\"look\" must be a pair of numbers")]
    [InlineData("{\"at\": 1, \"key\": \"W\", \"button\": \"Jump\"}", "both \"key\" and \"button\"")]
    [InlineData("{\"at\": 1, \"key\": \"W\", \"fro\": 2}", "unknown field \"fro\"")]
    [InlineData("{\"at\": 1, \"button\": \"\\ud800\"}", "button: the string is not valid Unicode text")]
    [InlineData("{\"at\": 1, \"\\udc00\": 1}", "key 2 is not valid Unicode text")]
    public void Each_malformed_line_is_refused_with_its_file_line_number_and_problem(string line, string problem)
    {
        // The line under test is the fourth: a comment, a valid entry and a blank line come before
        // it. Expecting 4 proves that skipped lines are counted too.
        string text = "// a comment\n{\"at\": 0, \"key\": \"W\", \"for\": 1}\n\n" + line + "\n{\"at\": 2, \"button\": \"Jump\"}\n";
        var e = Assert.Throws<InputFileException>(() => InputScript.Parse(text, "walk.json"));
        Assert.Equal(("walk.json", 4), (e.File, e.Line));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("walk.json, line 4: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_axis_is_held_from_its_time_for_its_duration_and_a_button_without_one_is_pressed_for_one_frame()
    {
        using var scene = new UiScene();
        scene.Host.FrameTime = 0.1f;
        // The axis starts at 0.3 s and ends before 0.7 s, so the frames at 0.3, 0.4, 0.5 and 0.6 s
        // have it, which are indexes 2 to 5.
        Play(scene, """
            {"at": 0.3, "axis": "Vertical", "value": -0.5, "for": 0.4}
            {"at": 0.25, "button": "Jump"}
            {"at": 0.5, "button": "Special", "for": 0.3}
            """);
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        scene.Host.Step(10);
        // Frame n is at n tenths of a second.
        Assert.Equal([0f, 0f, -0.5f, -0.5f, -0.5f, -0.5f, 0f, 0f, 0f, 0f], watcher.Frames.Select(f => f.Vertical));
        // 0.25 s falls between two frames, so the press waits for the next one, at 0.3 s.
        Assert.Equal([false, false, true, false, false, false, false, false, false, false], watcher.Frames.Select(f => f.JumpDown));
        // The end is not included: 0.5 + 0.3 is 0.8, so the frames at 0.5, 0.6 and 0.7 s hold the
        // button.
        Assert.Equal([false, false, false, false, true, true, true, false, false, false], watcher.Frames.Select(f => f.Special));
    }

    [Fact]
    public void A_key_goes_through_the_bindings_and_a_look_turns_once_by_its_degrees()
    {
        using var scene = new UiScene();
        var player = Play(scene, """
            {"at": 0, "key": "D", "for": 0.1}
            {"at": 0.05, "look": [30, -5]}
            {"at": 0.05, "look": [10, 0]}
            """);
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        scene.Host.Step();
        // The script presses a key, not an axis, so the bindings have to turn D into Horizontal;
        // the raw key state shows it too.
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
        Assert.True(global::Gearstorm.Platform.Input.GetKey(KeyCode.D));
        scene.Host.Step(6);
        // Both looks land in the frame at 0.05 s, the third; no other frame turns.
        Assert.Equal([Vector2.Zero, Vector2.Zero, new Vector2(40, -5), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero], watcher.Frames.Select(f => f.Look));
        // Seven frames of a sixtieth of a second reach about 0.117 s, past the key's end at 0.1 s.
        Assert.Equal((0f, false), (VirtualInput.GetAxis("Horizontal"), global::Gearstorm.Platform.Input.GetKey(KeyCode.D)));
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_pad_button_and_a_stick_go_through_the_bindings_for_their_time()
    {
        using var scene = new UiScene();
        var player = Play(scene, """
            {"at": 0, "stick": "LeftStickY", "value": 1, "for": 0.1}
            {"at": 0.05, "pad": "South"}
            """);
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        scene.Host.Step(8);
        // Up on the stick walks forward; South is the jump, for one frame.
        Assert.Equal(1f, watcher.Frames[0].Vertical);
        Assert.Equal(1, watcher.Frames.Count(f => f.JumpDown));
        // Index 2 is the frame at 0.05 s, and the count above shows that no other frame sees the
        // press.
        Assert.True(watcher.Frames[2].JumpDown);
        Assert.Equal(0f, watcher.Frames[^1].Vertical);
        Assert.True(player.Finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_at_window_fractions_presses_the_button_drawn_there_and_a_move_only_moves_the_pointer(bool realMouseResting)
    {
        using var scene = new UiScene(width: 1280, height: 720);
        var clicks = new List<string>();
        // Canvas units are those of 1920x1080; the button's centre is at a quarter of the width, a fifth of the height from the bottom.
        scene.AddButton("Play", scene.Canvas.Transform, new Vector2(480, 216), new Vector2(200, 100), clicks);
        // Script fractions run from the top left, while the button is placed from the bottom: 216
        // of 1080 is 0.2 up, so 0.8 down. The window is 1280 by 720, which makes the first move
        // (0.25 × 1280, 0.8 × 720) = (320, 576).
        Play(scene, """
            {"at": 0, "move": [0.25, 0.8]}
            {"at": 0.2, "move": [0.9, 0.1]}
            {"at": 0.4, "click": [0.25, 0.8]}
            """, realMouseResting ? new RestingMouse() : null);
        scene.Host.Step(3);
        // The pointer rests on the button here, and without a click nothing may fire.
        Assert.Empty(clicks);
        Assert.Equal(new Vector2(320, 576), global::Gearstorm.Platform.Input.MousePosition);
        scene.Host.Step(12);
        // Fifteen frames are 0.25 s, after the second move at 0.2 s and before the click at 0.4 s.
        Assert.Equal(new Vector2(1152, 72), global::Gearstorm.Platform.Input.MousePosition);
        scene.Host.Step(15);
        Assert.Equal(["Play"], clicks);
        // The click must include its own release, or the mouse button would stay down after the
        // script.
        Assert.False(global::Gearstorm.Platform.Input.GetMouseButton(0));
    }

    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_script_file_is_refused_with_its_name_and_nothing_else_escapes(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("gearstorm-script-").FullName;
        // The finally also runs on the early return for the empty kind, so the folder goes in both
        // cases.
        try
        {
            string path = Path.Combine(folder, "walk.input");
            HostileFiles.Make(kind, path, """{"at": 0.5, "axis": "Vertical", "value": 1, "for": 2}""", InputScript.MaxFileBytes);
            // An empty file is valid and plays nothing; the other kinds must be refused with
            // InputFileException naming the path, and a different exception type would fail
            // Assert.Throws.
            if (kind == HostileFiles.Empty)
            {
                Assert.Empty(InputScript.Load(path).Entries);
                return;
            }
            var e = Assert.Throws<InputFileException>(() => InputScript.Load(path));
            Assert.Equal(path, e.File);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
