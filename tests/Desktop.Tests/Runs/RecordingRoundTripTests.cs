/*
 * Records four frames of scripted input with RunRecorder, reads the text back with
 * RecordingReader, and replays it through RecordingPlayer. Each frame's snapshot is turned into
 * text by Describe on both sides, and the two lists must be equal. Recording follows a fixed
 * order: WriteHeader once, then BeginFrame, Poll and EndFrame for each frame.
 */
using System.Numerics;
using System.Text;
using Gearstorm.Desktop.Runs;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Runs;

public sealed class RecordingRoundTripTests
{
    public RecordingRoundTripTests() => ProcessState.Reset();

    // Everything a frame's snapshot can hold, as text, so two snapshots compare in one assertion.
    private static string Describe(InputSnapshot s)
    {
        // What is not written here is not compared, so an input kind added to the snapshot needs a
        // line here to be covered by the round trip.
        var b = new StringBuilder();
        foreach (var k in Enum.GetValues<KeyCode>()) if (k != KeyCode.None && s.IsKeyHeld(k)) b.Append(k).Append(' ');
        b.Append($"| mouse {s.MousePosition} {s.MouseDelta} {s.ScrollDelta} ");
        for (int m = 0; m < InputSnapshot.MouseButtonCount; m++) if (s.IsMouseButtonHeld(m)) b.Append($"m{m} ");
        foreach (var p in Enum.GetValues<GamepadButton>()) if (p != GamepadButton.None && s.IsGamepadButtonHeld(p)) b.Append(p).Append(' ');
        // Axes at rest are left out, so the text lists just those that are deflected.
        foreach (var a in Enum.GetValues<GamepadAxis>()) if (a != GamepadAxis.None && s.GetGamepadAxis(a) != 0) b.Append($"{a}={s.GetGamepadAxis(a)} ");
        for (int i = 0; i < s.TouchCount; i++) b.Append($"touch {s.TouchIdAt(i)} {s.TouchPositionAt(i)} ");
        for (int i = 0; i < s.TypedCount; i++) b.Append(s.TypedAt(i));
        for (int i = 0; i < s.NamedAxisCount; i++) b.Append($" {s.NamedAxisAt(i)}={s.NamedAxisValueAt(i)}");
        for (int i = 0; i < s.HeldNamedButtonCount; i++) b.Append($" [{s.HeldNamedButtonAt(i)}]");
        return b.Append($" look {s.LookDelta}").ToString();
    }

    [Fact]
    public void Every_kind_of_input_and_the_window_state_come_back_from_a_recording_frame_by_frame()
    {
        var devices = new ScriptedInput();
        var file = new MemoryStream();
        var recorder = new RunRecorder(file, "test.rec");
        // The test ads' answer and a signed-out player decide how a run plays, so they travel with it.
        recorder.WriteHeader(new RecordingHeader("b", 7, 1, null, null, 1920, 1080, InputBindings.CreateDefault().ToJson(), "{\"Level\": 2}", null)
        { Ads = Gearstorm.Desktop.Services.AdAnswer.NoFill, SignedOut = true });
        // Each entry is one frame's changes, not its whole state: W pressed in the first is still
        // down in the second and goes up in the third. Devices are changed through ScriptedInput,
        // named axes, named buttons and look straight on the snapshot.
        Action<InputSnapshot>[] frames =
        [
            s => { devices.Press(KeyCode.W); devices.MoveMouseTo(new Vector2(10.5f, 20)); devices.PressGamepad(GamepadButton.South); devices.SetGamepadAxis(GamepadAxis.LeftStickX, -0.25f); },
            s => { devices.Press(KeyCode.Space); devices.PressMouse(1); devices.Touch(3, new Vector2(5, 6)); devices.Type("hé"); devices.Scroll(1.5f); s.SetNamedAxis("Vertical", 0.75f); s.HoldNamedButton("Jump"); s.LookDelta = new Vector2(30, -5); },
            s => { devices.Release(KeyCode.W); devices.ReleaseMouse(1); devices.Lift(3); s.SetNamedAxis("Vertical", 0.75f); s.SetNamedAxis("Horizontal", -1f); },
            s => { devices.ReleaseAll(); },
        ];
        var seen = new List<string>();
        var snapshot = new InputSnapshot();
        // Includes a zero delta, as a frame may have while time stands still, and values that must
        // survive being written as text without rounding.
        float[] deltas = [0.016f, 0.0331f, 0f, 0.1f];
        for (int i = 0; i < frames.Length; i++)
        {
            // Only the third frame is paused and only the fourth has a wider window, so the
            // recording has one change of each to carry.
            recorder.BeginFrame(deltas[i], paused: i == 2, 1280 + (i == 3 ? 40 : 0), 720);
            snapshot.ClearKeepingPointer();
            // Set before Poll because the recorder takes its input from Inner; a new one is made
            // each time to apply just this frame's changes.
            recorder.Inner = new FrameInput(devices, frames[i]);
            recorder.Poll(snapshot);
            recorder.EndFrame();
            seen.Add(Describe(snapshot));
        }

        var recording = RecordingReader.Parse(Encoding.UTF8.GetString(file.ToArray()), "test.rec");
        var h = recording.Header;
        Assert.Equal((7, 1, (int?)null, "{\"Level\": 2}", Gearstorm.Desktop.Services.AdAnswer.NoFill, true), (h.Seed, h.Level, h.Hero, h.SaveText, h.Ads, h.SignedOut));
        Assert.Equal(deltas, recording.Frames.Select(f => f.Delta));
        // The pause state is written only when it changes: nothing for the first two frames, true
        // when it begins, false when it ends.
        Assert.Equal([null, null, true, false], recording.Frames.Select(f => f.Paused));
        // The size is given on the first frame, then again only when it differs: 1280 + 40 = 1320
        // on the last.
        Assert.Equal([(1280, 720), null, null, (1320, 720)], recording.Frames.Select(f => f.Screen));
        var player = new RecordingPlayer();
        var replayed = new InputSnapshot();
        var again = new List<string>();
        foreach (var f in recording.Frames)
        {
            // Same clearing as while recording, so that what carries over between frames is alike
            // on both sides.
            replayed.ClearKeepingPointer();
            // Apply hands the player the frame that the following Poll writes into the snapshot,
            // so it has to come first.
            player.Apply(f);
            player.Poll(replayed);
            again.Add(Describe(replayed));
        }
        Assert.Equal(seen, again);
        // Guards against two equal but empty lists, and shows that W is carried over from the
        // frame before.
        Assert.Contains("W Space", seen[1], StringComparison.Ordinal);
    }

    /// <summary>The frame's changes to the devices, then the devices' poll.</summary>
    private sealed class FrameInput(ScriptedInput devices, Action<InputSnapshot> change) : IInputBackend
    {
        public void Poll(InputSnapshot snapshot)
        {
            // The change comes first, so the poll that follows already reports it in this same
            // frame.
            change(snapshot);
            devices.Poll(snapshot);
        }
    }
}
