/*
 * Checks OutsideFile, which reads files that something other than the game may have put in place,
 * under a size cap and a time limit. A path that is not a regular file, is too large, is missing
 * or does not answer in time ends in a FileRefusedException, whose Problem says why and whose
 * Message puts the path in front. Content is not judged: a damaged regular file comes back byte
 * for byte. HostileFiles builds the awkward files inside a temporary folder that Dispose deletes.
 */
using System.Text;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Storage;

public sealed class OutsideFileTests : IDisposable
{
    private const string Valid = """{ "a": 1, "b": "text" }""";
    private readonly string _folder;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Kinds => HostileFiles.Kinds();

    public OutsideFileTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-outside-").FullName;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Special_and_oversize_files_are_refused_at_once_and_content_is_left_to_the_reader(string kind)
    {
        string path = Path.Combine(_folder, "file.json");
        // The cap given here equals the one passed to the reads below, so the oversize kind is too
        // large for exactly that limit.
        HostileFiles.Make(kind, path, Valid, 4096);

        var started = DateTime.UtcNow;
        if (HostileFiles.IsSpecial(kind) || kind == HostileFiles.Oversize)
        {
            // The time-out of 3 s is above the 2 s allowed at the end of the test. A read that
            // blocked and was then given up would therefore fail, so the refusal has to come from
            // checking the file first.
            var e = Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(path, 4096, TimeSpan.FromSeconds(3)));
            Assert.Equal(path, e.FilePath);
            Assert.Contains(kind == HostileFiles.Oversize ? "larger than 4096 bytes" : "not a regular file", e.Problem, StringComparison.Ordinal);
            Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
        }
        else
        {
            // Includes files with broken content; rejecting those is the job of whoever parses the
            // bytes.
            Assert.Equal(File.ReadAllBytes(path), OutsideFile.ReadAllBytes(path, 4096));
        }
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2), "the read must not wait for the time-out");
    }

    [Theory]
    [InlineData(HostileFiles.NamedPipe, "a named pipe")]
    [InlineData(HostileFiles.LinkToZero, "a character device")]
    [InlineData(HostileFiles.Folder, "a folder")]
    public void The_refusal_says_what_the_file_is(string kind, string what)
    {
        string path = Path.Combine(_folder, "file.json");
        HostileFiles.Make(kind, path, Valid, 4096);
        var e = Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(path));
        // For the link the message names a character device, so the kind is that of the link's
        // target and not of the link.
        Assert.Equal($"is {what}, not a regular file", e.Problem);
    }

    [Fact]
    public void A_link_to_a_regular_file_and_a_file_of_exactly_the_cap_are_read()
    {
        string target = Path.Combine(_folder, "target.json");
        // One byte per character in UTF-8, so the target has exactly 5000 bytes.
        File.WriteAllBytes(target, Encoding.UTF8.GetBytes(new string('x', 5000)));
        string link = Path.Combine(_folder, "link.json");
        File.CreateSymbolicLink(link, target);

        // The cap is inclusive: 5000 bytes pass with a cap of 5000 and are refused with 4999.
        // Reading through the link also shows that the target's size counts.
        Assert.Equal(5000, OutsideFile.ReadAllBytes(link, 5000).Length);
        Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(link, 4999));
    }

    [Fact]
    public void A_missing_file_a_link_loop_and_a_bad_path_are_refusals_too()
    {
        string loop = Path.Combine(_folder, "loop.json");
        // The link points to itself, so it exists as an entry but can never be resolved. That is
        // why its problem differs from "does not exist".
        File.CreateSymbolicLink(loop, loop);

        Assert.Equal("does not exist", Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(Path.Combine(_folder, "none.json"))).Problem);
        Assert.Contains("could not be read", Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(loop)).Problem, StringComparison.Ordinal);
        // .NET rejects a path with a NUL character as a bad argument; callers should still see a
        // single exception type.
        Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes("bad\0path"));
        // ReadIfExists turns just this case, a missing file, into null, for callers to whom
        // absence is normal.
        Assert.Null(OutsideFile.ReadIfExists(Path.Combine(_folder, "none.json")));
    }

    [Fact]
    public void A_read_that_blocks_is_given_up_after_the_time_out()
    {
        // A pipe that the kind check does not see, as on a system without it: the open blocks.
        string path = Path.Combine(_folder, "pipe");
        HostileFiles.Make(HostileFiles.NamedPipe, path, Valid, 0);
        // A static switch, so it has to be turned back in the finally block or later tests would
        // run without the kind check.
        FileKind.Disabled = true;
        try
        {
            var started = DateTime.UtcNow;
            // Opening a pipe for reading blocks until a writer appears, so only the time-out can
            // end this call. The 2 s bound below leaves ample room above 300 ms.
            var e = Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(path, 4096, TimeSpan.FromMilliseconds(300)));
            Assert.Equal("gave no answer within 0.3 s", e.Problem);
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2));
        }
        finally
        {
            FileKind.Disabled = false;
            // Lets the blocked open through, so its thread ends.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
    }
}
