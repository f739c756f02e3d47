/*
 * Checks that InputFileText.Read returns the text of a small UTF-8 file and throws
 * InputFileException with a telling message for an oversized file, bad bytes, a folder or a
 * missing path, using a temporary folder made per test and deleted in Dispose.
 */
namespace Gearstorm.Platform.Tests.Input;

public sealed class InputFileTextTests : IDisposable
{
    private readonly string _folder;

    public InputFileTextTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-input-file-").FullName;
    }

    [Fact]
    public void Only_a_regular_utf8_file_within_the_cap_is_read()
    {
        string good = Path.Combine(_folder, "good.json");
        File.WriteAllText(good, "{\"at\": 0}");
        Assert.Equal("{\"at\": 0}", InputFileText.Read(good, 100));

        string big = Path.Combine(_folder, "big.json");
        // One byte over the cap of 100, the smallest size that must be refused.
        File.WriteAllBytes(big, new byte[101]);
        string bad = Path.Combine(_folder, "bad.json");
        // The byte 0xff never occurs in UTF-8, so the valid braces around it cannot save the file.
        File.WriteAllBytes(bad, [0x7b, 0xff, 0x7d]);
        Assert.Contains("larger than 100 bytes", Refusal(big, 100), StringComparison.Ordinal);
        Assert.Contains("is not UTF-8 text", Refusal(bad, 100), StringComparison.Ordinal);
        Assert.Contains("is a folder", Refusal(_folder, 100), StringComparison.Ordinal);
        Assert.Contains("no such file", Refusal(Path.Combine(_folder, "none"), 100), StringComparison.Ordinal);
    }

    private static string Refusal(string path, int cap) => Assert.Throws<InputFileException>(() => InputFileText.Read(path, cap)).Message;

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
