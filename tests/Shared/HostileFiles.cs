using System.Diagnostics;
using System.Text;

namespace Gearstorm.Tests.Shared;

/// <summary>
/// The kinds of file a careful user or a fuzzer puts where the game expects one of its own:
/// special files that block or never end, files too large, text that is not valid Unicode, and
/// JSON of the wrong shape. Every reader of outside files is tested against the whole table.
/// </summary>
internal static class HostileFiles
{
    public const string NamedPipe = "named pipe";
    public const string LinkToZero = "link to /dev/zero";
    public const string LinkToRandom = "link to /dev/urandom";
    public const string Folder = "folder";
    public const string Oversize = "larger than the cap";
    public const string LoneHighSurrogate = "lone high surrogate escape in a string";
    public const string LoneLowSurrogateKey = "lone low surrogate escape in a key";
    public const string NotUtf8 = "bytes that are not UTF-8";
    public const string TopLevelArray = "a JSON array at the top";
    public const string TopLevelNumber = "a JSON number at the top";
    public const string TopLevelString = "a JSON string at the top";
    public const string TopLevelNull = "JSON null at the top";
    public const string LoneSurrogateAtTop = "a string with a lone surrogate escape at the top";
    public const string TooDeep = "nesting deeper than the parser allows";
    public const string HugeNumber = "a number past every range";
    public const string Empty = "an empty file";
    public const string Truncated = "JSON cut off in the middle";

    public static readonly string[] All =
    [
        NamedPipe, LinkToZero, LinkToRandom, Folder, Oversize, LoneHighSurrogate, LoneLowSurrogateKey, NotUtf8,
        TopLevelArray, TopLevelNumber, TopLevelString, TopLevelNull, LoneSurrogateAtTop, TooDeep, HugeNumber, Empty, Truncated,
    ];

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in All) data.Add(kind);
        return data;
    }

    /// <summary>
    /// Puts a file of <paramref name="kind"/> at <paramref name="path"/>. <paramref name="valid"/> is a
    /// valid file of the reader under test, spoiled for the content kinds; <paramref name="cap"/> is its size cap.
    /// </summary>
    public static void Make(string kind, string path, string valid, int cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case NamedPipe: MakeFifo(path); break;
            case LinkToZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case LinkToRandom: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case Folder: Directory.CreateDirectory(path); break;
            case Oversize: File.WriteAllText(path, valid.TrimEnd()[..^1] + new string(' ', cap) + "}"); break;
            case LoneHighSurrogate: File.WriteAllText(path, IntoFirstString(valid, "\\ud800")); break;
            case LoneLowSurrogateKey: File.WriteAllText(path, InsertKey(valid, "\"\\udc00\": 1")); break;
            case NotUtf8:
                var halves = InsertKey(valid, "\"k\": \"@@\"").Split("@@");
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(halves[0]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(halves[1])]);
                break;
            case TopLevelArray: File.WriteAllText(path, "[" + valid + "]"); break;
            case TopLevelNumber: File.WriteAllText(path, "42"); break;
            case TopLevelString: File.WriteAllText(path, "\"level\""); break;
            case TopLevelNull: File.WriteAllText(path, "null"); break;
            case LoneSurrogateAtTop: File.WriteAllText(path, "\"gr\\udc00ound\""); break;
            case TooDeep: File.WriteAllText(path, InsertKey(valid, "\"deep\": " + new string('[', 200) + new string(']', 200))); break;
            case HugeNumber: File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(valid, "(?<=[:\\[,]\\s*)-?[0-9]+(\\.[0-9]+)?", "1e999")); break;
            case Empty: File.WriteAllText(path, ""); break;
            case Truncated: File.WriteAllText(path, valid[..(valid.Length / 2)]); break;
            default: throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        }
    }

    /// <summary>Whether <paramref name="kind"/> is a special file that the reader must not open as one of its own.</summary>
    public static bool IsSpecial(string kind) => kind is NamedPipe or LinkToZero or LinkToRandom or Folder;

    // The first key of the top-level object becomes the inserted member followed by the old first one.
    private static string InsertKey(string valid, string member)
    {
        int brace = valid.IndexOf('{', StringComparison.Ordinal);
        return valid[..(brace + 1)] + member + "," + valid[(brace + 1)..];
    }

    // The escape goes at the start of the first string value, or into a new member when there is none.
    private static string IntoFirstString(string valid, string escape)
    {
        var m = System.Text.RegularExpressions.Regex.Match(valid, ":\\s*\"");
        return m.Success ? valid[..(m.Index + m.Length)] + escape + valid[(m.Index + m.Length)..] : InsertKey(valid, $"\"s\": \"{escape}\"");
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }
}
