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
    private readonly JsonLinesFile _file;
    private readonly double _origin;

    public EventTrace(Stream stream, string name)
    {
        _file = new JsonLinesFile(stream, $"the event trace {name}", "no more events are traced");
        _origin = Engine.HasCurrent ? Engine.Current.Clock.UnscaledTime : 0;
    }

    /// <summary>Opens (and empties) the trace file at <paramref name="path"/>.</summary>
    public static EventTrace Create(string path) => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);

    /// <summary>Starts an event's line; write its fields to the returned writer, then call <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string eventName)
    {
        var json = _file.BeginLine();
        json.WriteString("event", eventName);
        bool running = Engine.HasCurrent;
        json.WriteNumber("frame", running ? Engine.Current.Clock.FrameCount : 0);
        json.WriteNumber("time", Math.Round(running ? Engine.Current.Clock.UnscaledTime - _origin : 0, 4));
        return json;
    }

    public void End() => _file.EndLine();

    public void Dispose() => _file.Dispose();
}
