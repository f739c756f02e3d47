/*
 * Checks that RecordingReader refuses bad recordings with an InputFileException that names the
 * file, the line and the problem. Parse is given text directly for malformed headers and frames,
 * while Load is given real files made by HostileFiles. Assert.Throws accepts only that exact type,
 * so a JSON or IO exception that slips through fails the test.
 */
using Gearstorm.Desktop.Runs;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Desktop.Tests.Runs;

public sealed class RecordingReaderTests
{
    public RecordingReaderTests() => ProcessState.Reset();

    private const string Header = """{"gearstorm-recording":1,"build":"test","seed":1,"screen":[1280,720],"bindings":{}}""";

    [Theory]
    [InlineData("""{"dt":0.01,"touch":[["a",1,2]]}""", "a touch must be [finger, x, y]")]
    [InlineData("""{"dt":0.01,"touch":[[1.5,1,2]]}""", "a touch must be [finger, x, y]")]
    [InlineData("""{"dt":1e999}""", "\"dt\" must be a number")]
    [InlineData("""{"dt":0.01,"typed":"\ud800"}""", "typed: the string is not valid Unicode text")]
    [InlineData("""{"dt":0.01,"axes":{"\udc00":1}}""", "key 1 is not valid Unicode text")]
    [InlineData("""[{"dt":0.01}]""", "not a JSON object")]
    public void A_malformed_frame_is_refused_with_its_file_line_and_problem(string frame, string problem)
    {
        var e = Assert.Throws<InputFileException>(() => RecordingReader.Parse($"{Header}\n{frame}\n", "run.rec"));
        Assert.Equal(("run.rec", 2), (e.File, e.Line));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(",\"ads\":\"sometimes\"", "\"ads\" must be fill, nofill, fail or slow")]
    [InlineData(""","signedOut":1""", "\"signedOut\" must be true or false")]
    public void A_header_with_a_bad_run_condition_is_refused_on_its_first_line(string field, string problem)
    {
        // Inserts the field just before the closing brace, which is why each field in the data
        // starts with a comma.
        var e = Assert.Throws<InputFileException>(() => RecordingReader.Parse(Header.Insert(Header.Length - 1, field) + "\n", "run.rec"));
        Assert.Equal(1, e.Line);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Has to be public and static for MemberData to find it by name.
    /// </summary>
    public static TheoryData<string> HostileKinds => HostileFiles.Kinds();

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_hostile_recording_file_is_refused_with_its_name_and_nothing_else_escapes(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("gearstorm-recording-").FullName;
        try
        {
            string path = Path.Combine(folder, "run.rec");
            // Passes valid recording text and the reader's size limit, from which the helper makes
            // a file of the given kind.
            HostileFiles.Make(kind, path, $"{Header}\n{{\"dt\":0.01,\"keys\":[\"W\"]}}\n", RecordingFormat.MaxFileBytes);
            var e = Assert.Throws<InputFileException>(() => RecordingReader.Load(path));
            Assert.Equal(path, e.File);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
