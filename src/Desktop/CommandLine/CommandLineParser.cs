using System.Globalization;
using System.Text.RegularExpressions;

namespace Gearstorm.Desktop.CommandLine;

/// <summary>Reads the program's options; "--name value" and "--name=value" are both accepted.</summary>
internal static partial class CommandLineParser
{
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Usage: Gearstorm [options]
          --level N          start in level N (1 or more)
          --hero N           play hero N (1 or more)
          --channel NAME     store channel (letters, digits, '_' or '-'); NONE is a build without ads
          --data-dir DIR     folder for saves, settings and logs (default: the per-user data folder)
          --seed N           seed of the game's random numbers
          --window WxH       window size in pixels, e.g. 1280x720
          --fullscreen       start in fullscreen
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE (.png) before quitting
          --headless         run without a window, as fast as possible, with a fixed frame time
          --help             show this text
        """;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex ChannelName();

    [GeneratedRegex("^([0-9]{1,5})[xX]([0-9]{1,5})$")]
    private static partial Regex WindowSize();

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return ParseResult.Fail($"unexpected argument '{arg}'");
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            if (!seen.Add(name)) return ParseResult.Fail($"{name} given more than once");

            if (name is "--help") return value is null ? ParseResult.Help() : ParseResult.Fail("--help takes no value");
            if (name is "--fullscreen" or "--headless")
            {
                if (value is not null) return ParseResult.Fail($"{name} takes no value");
                options = name == "--fullscreen" ? options with { Fullscreen = true } : options with { Headless = true };
                continue;
            }
            if (!IsValued(name)) return ParseResult.Fail($"unknown option '{name}'");
            if (value is null)
            {
                // "--data-dir --headless" is a missing value, not a folder named "--headless".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return ParseResult.Fail($"{name} needs a value");
                value = args[++i];
            }
            var (next, error) = Apply(options, name, value);
            if (error is not null) return ParseResult.Fail(error);
            options = next;
        }
        return ParseResult.Ok(options);
    }

    private static bool IsValued(string name) => name is "--level" or "--hero" or "--channel" or "--data-dir" or "--seed" or "--window" or "--frames" or "--screenshot";

    private static (LaunchOptions, string?) Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--level": return Int(value, 1, name, out int level) is { } e1 ? (o, e1) : (o with { Level = level }, null);
            case "--hero": return Int(value, 1, name, out int hero) is { } e2 ? (o, e2) : (o with { Hero = hero }, null);
            case "--frames": return Int(value, 1, name, out int frames) is { } e3 ? (o, e3) : (o with { Frames = frames }, null);
            case "--seed": return Int(value, int.MinValue, name, out int seed) is { } e4 ? (o, e4) : (o with { Seed = seed }, null);
            case "--channel":
                // The channel picks resource files by name, so it must never reach outside them.
                return ChannelName().IsMatch(value) ? (o with { Channel = value }, null)
                    : (o, $"--channel expects a name of letters, digits, '_' or '-', got '{value}'");
            case "--data-dir":
                return string.IsNullOrWhiteSpace(value) ? (o, "--data-dir needs a folder") : (o with { DataDirectory = value }, null);
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                    return (o, $"--screenshot expects a .png file name, got '{value}'");
                return (o with { ScreenshotPath = value }, null);
            default:
                var m = WindowSize().Match(value);
                if (!m.Success) return (o, $"--window expects WIDTHxHEIGHT such as 1280x720, got '{value}'");
                int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                    return (o, $"--window sides must be {MinWindowSide}-{MaxWindowSide} pixels, got {w}x{h}");
                return (o with { WindowWidth = w, WindowHeight = h }, null);
        }
    }

    private static string? Int(string text, int min, string name, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return value < min ? $"{name} must be at least {min}, got {value}" : null;
        // A whole number too long for the game is out of range, not "not a number".
        if (WholeNumber().IsMatch(text))
            return text.StartsWith('-') ? $"{name} must be at least {min}, got {text}" : $"{name} must be at most {int.MaxValue}, got {text}";
        return $"{name} expects a whole number, got '{text}'";
    }

    [GeneratedRegex("^[+-]?[0-9]+$")]
    private static partial Regex WholeNumber();
}
