using System.Buffers;
using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// A file written one JSON object a line. Each line reaches the file when it is ended, so a crash keeps
/// what was written before it; a file that cannot be written is given up with one logged error.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly Stream _stream;
    private readonly string _description;
    private readonly string _afterFailure;
    private readonly ArrayBufferWriter<byte> _line;
    private readonly Utf8JsonWriter _json;
    private bool _failed;

    /// <param name="description">What the file is, for the error ("the event trace PATH").</param>
    /// <param name="afterFailure">What a failure means for the rest of the run, for the error.</param>
    public JsonLinesFile(Stream stream, string description, string afterFailure, int lineCapacity = 512)
    {
        _stream = stream;
        _description = description;
        _afterFailure = afterFailure;
        _line = new ArrayBufferWriter<byte>(lineCapacity);
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>Starts a line with its object open; write its fields to the returned writer, then call <see cref="EndLine"/>.</summary>
    public Utf8JsonWriter BeginLine()
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        return _json;
    }

    public void EndLine()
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
            Log.Error($"{_description} could not be written ({e.Message}); {_afterFailure}");
        }
    }

    public void Dispose()
    {
        _json.Dispose();
        _stream.Dispose();
    }
}
