/*
 * Records a run as JSON lines while passing input through to the engine. Poll lets Inner fill the
 * snapshot, compares it with the state remembered here, and writes only the groups that differ,
 * though each of those in full. WriteHeader comes first, then BeginFrame, one Poll and EndFrame
 * per frame, with WriteDigest only between frames, since all of them write to the one open line.
 * The remembered state starts with nothing held and the pointer at zero, exactly as
 * RecordingPlayer starts, so the first frame needs no full dump.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gearstorm.Platform;
using F = Gearstorm.Desktop.Runs.RecordingFormat;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// Writes a recording as the run goes: sits between the devices (or the script) and the engine, and
/// after each frame writes the frame's time and what of the input changed, so a ten-minute run stays
/// small. Each line reaches the file at the end of its frame, so a crash keeps what was played.
/// A file that cannot be written is given up with one logged error. Main thread only.
/// </summary>
internal sealed class RunRecorder : IInputBackend, IDisposable
{
    /// <summary>
    /// Values and names share an index, and the names are made once, so writing a frame does not
    /// build them again. The loops over these arrays start at 1 and so leave out the value at index
    /// 0.
    /// </summary>
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly string[] KeyNames = Keys.Select(k => k.ToString()).ToArray();
    private static readonly GamepadButton[] PadButtonValues = Enum.GetValues<GamepadButton>();
    private static readonly string[] PadButtonNames = PadButtonValues.Select(b => b.ToString()).ToArray();
    private static readonly GamepadAxis[] PadAxisValues = Enum.GetValues<GamepadAxis>();
    private static readonly string[] PadAxisNames = PadAxisValues.Select(a => a.ToString()).ToArray();

    private readonly JsonLinesFile _file;
    /// <summary>
    /// Set by Start for each line and null before the first one; the Write helpers may run only
    /// between Start and Finish.
    /// </summary>
    private Utf8JsonWriter _json = null!;
    /// <summary>
    /// Indexed by position in Keys, not by the numeric value of a KeyCode; the pad arrays work
    /// likewise.
    /// </summary>
    private readonly bool[] _keys = new bool[Keys.Length];
    private readonly bool[] _mouseButtons = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _padButtons = new bool[PadButtonValues.Length];
    private readonly float[] _padAxes = new float[PadAxisValues.Length];
    /// <summary>
    /// Only the first _axisCount rows count; rows beyond that may hold names from earlier frames.
    /// The same goes for _buttonNames and _buttonCount.
    /// </summary>
    private readonly string[] _axisNames = new string[InputSnapshot.MaxNamedRows];
    private readonly float[] _axisValues = new float[InputSnapshot.MaxNamedRows];
    private readonly string[] _buttonNames = new string[InputSnapshot.MaxNamedRows];
    /// <summary>
    /// Reused for each frame's text. Its length is also the most that RecordingReader accepts in
    /// one frame.
    /// </summary>
    private readonly char[] _typed = new char[256];
    private int _axisCount, _buttonCount;
    private Vector2 _mouse;
    private bool _paused;
    private (int, int) _screen;
    /// <summary>
    /// True from BeginFrame to EndFrame, the only time Poll may write.
    /// </summary>
    private bool _inFrame;

    public RunRecorder(Stream file, string path)
    {
        _file = new JsonLinesFile(file, $"the recording {path}", "the rest of the run is not recorded", lineCapacity: 4096);
    }

    /// <summary>What is recorded: the devices, or the script over them.</summary>
    public IInputBackend? Inner { get; set; }

    public void WriteHeader(RecordingHeader h)
    {
        Start();
        _json.WriteNumber(F.Magic, F.Version);
        _json.WriteString(F.Build, h.Build);
        _json.WriteNumber(F.Seed, h.Seed);
        // Missing values are written as null here, but ads and signedOut are left out altogether
        // when unset; the reader accepts both forms for these fields.
        WriteOptional(F.Level, h.Level);
        WriteOptional(F.Hero, h.Hero);
        if (h.Channel is null) _json.WriteNull(F.Channel); else _json.WriteString(F.Channel, h.Channel);
        if (h.Ads is { } ads) _json.WriteString(F.Ads, Services.AdAnswerNames.Name(ads));
        if (h.SignedOut) _json.WriteBoolean(F.SignedOut, true);
        WritePair(F.Screen, h.ScreenWidth, h.ScreenHeight);
        _json.WritePropertyName(F.Bindings);
        // The bindings go in as a JSON object, which the reader demands, and not as quoted text.
        // Text that is not valid JSON throws here.
        using (var bindings = JsonDocument.Parse(h.Bindings)) bindings.WriteTo(_json);
        if (h.SaveText is null) _json.WriteNull(F.Save); else _json.WriteString(F.Save, h.SaveText);
        if (h.SettingsText is null) _json.WriteNull(F.Settings); else _json.WriteString(F.Settings, h.SettingsText);
        // The size later frames are compared with, so the first frame carries a screen only if it
        // differs from the header's.
        _screen = (h.ScreenWidth, h.ScreenHeight);
        Finish();
    }

    /// <summary>Starts the frame's line with the time the engine is given and what the window did.</summary>
    public void BeginFrame(float delta, bool paused, int screenWidth, int screenHeight)
    {
        Start();
        _inFrame = true;
        // Written even when nothing else changed, because this field is how the reader recognises
        // a frame.
        _json.WriteNumber(F.Delta, delta);
        // With paused running false, true, true, false over four frames, only the second and
        // fourth carry the field.
        if (paused != _paused) { _paused = paused; _json.WriteBoolean(F.Paused, paused); }
        if (_screen != (screenWidth, screenHeight)) { _screen = (screenWidth, screenHeight); WritePair(F.Screen, screenWidth, screenHeight); }
    }

    public void Poll(InputSnapshot s)
    {
        // Polled outside a frame too, so the engine still gets its input when no line is open.
        Inner?.Poll(s);
        if (!_inFrame) return;
        WriteKeys(s);
        // The position is state and is written when it changes. Motion, scroll and look last one
        // frame in the player, so they are written whenever they are not zero, even if equal to
        // the previous frame's.
        if (s.MousePosition != _mouse) { _mouse = s.MousePosition; WritePair(F.Mouse, _mouse.X, _mouse.Y); }
        if (s.MouseDelta != Vector2.Zero) WritePair(F.MouseDelta, s.MouseDelta.X, s.MouseDelta.Y);
        if (s.ScrollDelta != 0f) _json.WriteNumber(F.Scroll, s.ScrollDelta);
        WriteMouseButtons(s);
        WritePad(s);
        WriteTouches(s);
        if (s.TypedCount > 0)
        {
            // Records at most 256 characters, the most the reader takes.
            int n = Math.Min(s.TypedCount, _typed.Length);
            for (int i = 0; i < n; i++) _typed[i] = s.TypedAt(i);
            _json.WriteString(F.Typed, _typed.AsSpan(0, n));
        }
        WriteNamed(s);
        if (s.LookDelta != Vector2.Zero) WritePair(F.Look, s.LookDelta.X, s.LookDelta.Y);
    }

    public void EndFrame()
    {
        _inFrame = false;
        Finish();
    }

    /// <summary>A digest line: the state after <paramref name="frame"/> frames, at the start of <paramref name="second"/> (0 for the end line).</summary>
    public void WriteDigest(int second, int frame, StateDigest digest)
    {
        Start();
        if (second > 0)
        {
            // The reader accepts seconds from 1 up, which leaves 0 free to mark the end line.
            _json.WriteNumber(F.Second, second);
            _json.WriteNumber(F.Frame, frame);
        }
        else _json.WriteNumber(F.End, frame);
        Span<char> hex = stackalloc char[16];
        // "x16" pads with zeros to the 16 digits the reader insists on: a total of 255 becomes
        // 00000000000000ff.
        digest.Total.TryFormat(hex, out int n, "x16", CultureInfo.InvariantCulture);
        _json.WriteString(F.Digest, hex[..n]);
        _json.WriteStartObject(F.Parts);
        for (int i = 0; i < digest.Count; i++)
        {
            // Reuses the buffer of the total; n is now 8, so the slice holds only this part's
            // digits.
            StateDigest.Short(digest.HashAt(i)).TryFormat(hex, out n, "x8", CultureInfo.InvariantCulture);
            _json.WriteString(digest.NameAt(i), hex[..n]);
        }
        _json.WriteEndObject();
        Finish();
    }

    public void Dispose() => _file.Dispose();

    private void WriteKeys(InputSnapshot s)
    {
        bool changed = false;
        // Runs through all keys without stopping at the first difference, as the remembered state
        // must be fully up to date before the list is written from it.
        for (int i = 1; i < Keys.Length; i++)
            if (s.IsKeyHeld(Keys[i]) != _keys[i]) { changed = true; _keys[i] = !_keys[i]; }
        if (!changed) return;
        // Writes all keys now held, not just the changed ones, because the player replaces its
        // set. With A held, pressing B writes ["A","B"], releasing A then writes ["B"], and
        // releasing B writes [].
        _json.WriteStartArray(F.Keys);
        for (int i = 1; i < Keys.Length; i++)
            if (_keys[i]) _json.WriteStringValue(KeyNames[i]);
        _json.WriteEndArray();
    }

    private void WriteMouseButtons(InputSnapshot s)
    {
        bool changed = false;
        for (int b = 0; b < _mouseButtons.Length; b++)
            if (s.IsMouseButtonHeld(b) != _mouseButtons[b]) { changed = true; _mouseButtons[b] = !_mouseButtons[b]; }
        if (!changed) return;
        // An empty list is written when the last button is released; leaving it out would keep the
        // button held in the replay.
        _json.WriteStartArray(F.MouseButtons);
        for (int b = 0; b < _mouseButtons.Length; b++)
            if (_mouseButtons[b]) _json.WriteNumberValue(b);
        _json.WriteEndArray();
    }

    private void WritePad(InputSnapshot s)
    {
        bool changed = false;
        for (int i = 1; i < PadButtonValues.Length; i++)
            if (s.IsGamepadButtonHeld(PadButtonValues[i]) != _padButtons[i]) { changed = true; _padButtons[i] = !_padButtons[i]; }
        if (changed)
        {
            _json.WriteStartArray(F.PadButtons);
            for (int i = 1; i < PadButtonValues.Length; i++)
                if (_padButtons[i]) _json.WriteStringValue(PadButtonNames[i]);
            _json.WriteEndArray();
        }
        // Buttons and axes are judged apart, so a moving stick does not repeat the button list.
        changed = false;
        for (int i = 1; i < PadAxisValues.Length; i++)
        {
            float v = s.GetGamepadAxis(PadAxisValues[i]);
            if (v != _padAxes[i]) { changed = true; _padAxes[i] = v; }
        }
        if (!changed) return;
        _json.WriteStartObject(F.PadAxes);
        // Axes at 0 are left out, since the player clears its map before taking the new values. A
        // stick that returns to centre with the others at rest writes an empty object.
        for (int i = 1; i < PadAxisValues.Length; i++)
            if (_padAxes[i] != 0f) _json.WriteNumber(PadAxisNames[i], _padAxes[i]);
        _json.WriteEndObject();
    }

    private void WriteTouches(InputSnapshot s)
    {
        // Touches are not compared with the last frame: the player forgets them after one, so a
        // resting finger is written again each time.
        if (s.TouchCount == 0) return;
        _json.WriteStartArray(F.Touches);
        for (int i = 0; i < s.TouchCount; i++)
        {
            _json.WriteStartArray();
            _json.WriteNumberValue(s.TouchIdAt(i));
            _json.WriteNumberValue(s.TouchPositionAt(i).X);
            _json.WriteNumberValue(s.TouchPositionAt(i).Y);
            _json.WriteEndArray();
        }
        _json.WriteEndArray();
    }

    private void WriteNamed(InputSnapshot s)
    {
        // Rows are compared by position, so the same axes in another order count as a change. The
        // count comes first, which ends the loop at once if it differs and keeps it within rows
        // both sides have.
        bool changed = s.NamedAxisCount != _axisCount;
        for (int i = 0; !changed && i < _axisCount; i++)
            changed = !string.Equals(s.NamedAxisAt(i), _axisNames[i], StringComparison.Ordinal) || s.NamedAxisValueAt(i) != _axisValues[i];
        if (changed)
        {
            _axisCount = s.NamedAxisCount;
            _json.WriteStartObject(F.NamedAxes);
            for (int i = 0; i < _axisCount; i++)
            {
                // The remembered rows are refreshed in the same pass that writes them.
                _axisNames[i] = s.NamedAxisAt(i);
                _axisValues[i] = s.NamedAxisValueAt(i);
                _json.WriteNumber(_axisNames[i], _axisValues[i]);
            }
            _json.WriteEndObject();
        }
        // Starts a fresh comparison for the buttons; the result for the axes has no part in it.
        changed = s.HeldNamedButtonCount != _buttonCount;
        for (int i = 0; !changed && i < _buttonCount; i++)
            changed = !string.Equals(s.HeldNamedButtonAt(i), _buttonNames[i], StringComparison.Ordinal);
        if (!changed) return;
        _buttonCount = s.HeldNamedButtonCount;
        _json.WriteStartArray(F.HeldButtons);
        for (int i = 0; i < _buttonCount; i++)
        {
            _buttonNames[i] = s.HeldNamedButtonAt(i);
            _json.WriteStringValue(_buttonNames[i]);
        }
        _json.WriteEndArray();
    }

    private void WriteOptional(string name, int? value)
    {
        if (value is { } v) _json.WriteNumber(name, v); else _json.WriteNull(name);
    }

    private void WritePair(string name, float a, float b)
    {
        _json.WriteStartArray(name);
        _json.WriteNumberValue(a);
        _json.WriteNumberValue(b);
        _json.WriteEndArray();
    }

    /// <summary>
    /// Fetches the writer for a new line; a Finish must follow before the next Start.
    /// </summary>
    private void Start() => _json = _file.BeginLine();

    private void Finish() => _file.EndLine();
}
