using System.Buffers;
using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// A file of events, one JSON object a line: <c>{"event": name, "frame": n, "time": seconds, ...fields}</c>.
/// Time is real seconds since the trace was opened, which the host does before the first scene loads.
/// Each line reaches the file when it is ended, so a crash keeps what happened before it. A file that
/// cannot be written is given up with one logged error. Main thread only.
/// </summary>
public sealed class EventTrace : IDisposable
{
    private readonly Stream _stream;
    private readonly string _name;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly double _origin;
    private bool _failed;

    public EventTrace(Stream stream, string name)
    {
        _stream = stream;
        _name = name;
        _json = new Utf8JsonWriter(_line, new JsonWriterOptions { SkipValidation = false });
        _origin = Engine.HasCurrent ? Engine.Current.Clock.UnscaledTime : 0;
    }

    /// <summary>Opens (and empties) the trace file at <paramref name="path"/>.</summary>
    public static EventTrace Create(string path) => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);

    /// <summary>Starts an event's line; write its fields to the returned writer, then call <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string eventName)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("event", eventName);
        bool running = Engine.HasCurrent;
        _json.WriteNumber("frame", running ? Engine.Current.Clock.FrameCount : 0);
        _json.WriteNumber("time", Math.Round(running ? Engine.Current.Clock.UnscaledTime - _origin : 0, 4));
        return _json;
    }

    public void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        if (_failed) return;
        try
        {
            _stream.Write(_line.WrittenSpan);
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _failed = true;
            Log.Error($"the event trace {_name} could not be written ({e.Message}); no more events are traced");
        }
    }

    public void Dispose()
    {
        _json.Dispose();
        _stream.Dispose();
    }
}
