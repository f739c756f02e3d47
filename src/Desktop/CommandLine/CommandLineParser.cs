/*
 * Turns the argument list into a LaunchOptions, a help request or a single error message. Parse
 * walks the arguments once, handles flags itself and passes valued options to Apply, which checks
 * the value and returns an updated copy of the options. Parsing stops at the first error. After
 * the last argument Conflict checks the combination, so the order in which options are given does
 * not matter to it. Nothing here opens files or acts on the options.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gearstorm.Desktop.CommandLine;

/// <summary>Reads the program's options; "--name value" and "--name=value" are both accepted.</summary>
internal static partial class CommandLineParser
{
    public const int MinWindowSide = 320;
    /// <summary>
    /// Both limits are inclusive and apply to width and height alike.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// This text is kept by hand. A new option needs an entry here as well as in Parse's flag list
    /// and switch, or in IsValued and Apply.
    /// </summary>
    public const string Usage = """
        Usage: Gearstorm [options]
          --level N          start in level N (1 or more)
          --hero N           play hero N (1 or more)
          --channel NAME     store channel: NONE (a build without ads, the default), OPPO, VIVO, XIAOMI, HUAWEI,
                             TOPON, P_233 or P_4399
          --ads fill|nofill|fail|slow  how the test ads answer: an ad, no ad, a failure, an ad after a wait
          --request-ad KEY   ask for the ad of slot KEY (ins, video, banner ...) a second after the start
          --signed-out       play as a player signed out of the game services (achievements wait for a sign-in)
          --open SCREEN      open achievements, leaderboard, revive (the revive offer), privacy (the privacy
                     policy), age-rating (the age-rating tips) or test-ads (the test ads screen)
                     a second after the start
          --data-dir DIR     folder for saves, settings and logs (default: the per-user data folder)
          --seed N           seed of the game's random numbers
          --window WxH       window size in pixels, e.g. 1280x720
          --fullscreen       start in fullscreen
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE (.png) before quitting
          --headless         run without a window, as fast as possible, with a fixed frame time
          --input FILE       play timed input from FILE (one JSON object a line) as if from the devices;
                             with --headless and no --frames, the run ends 1 s after the script's last line
          --trace FILE       write the game's events to FILE, one JSON object a line
          --record FILE      record the run (seed, settings, every frame's time and input) to FILE
          --replay FILE      play a recording again and check its state digests (exit 3 where they differ)
          --digest           print the final state digest as "digest HEX" before the summary
          --bot              let the built-in bot play the level (from the menus: level 1) with the input a player has,
                             and print what it did when the level ends; with --headless the run then ends
          --soak MINUTES     with --bot: play the levels in turn through the menus, winning and losing, for MINUTES
                             of game time, printing the heap after each level and the live objects at each return
                             to the menus
          --check-levels     read every level file, report its problems, let the bot play each level headless with
                             a fixed seed, print one line per level; exit 0 only if every level is won
          --ui-test          open the interface test screen (a scroll view, a slider, toggles) instead of the game
          --hold-consent     keep the consent panel up until it is answered, to look at it
          --hold-loading F   hold the level's loading bar at F (0 to 1, e.g. 0.5) and never start the level, to look at it
          --export-sounds DIR  write every sound and the music as it plays to DIR as WAV files, then quit
          --mix-wav FILE     with --headless: write what the speaker would play over the run to FILE (.wav), its
                             measures (peak, RMS a second, clipping, DC, steps, silence, limiter, ducking) to
                             FILE.txt, and print them as "mix-... value" lines
          --shadows off|low|high  the sun's shadows for this run (low: a 1024 map; off: blob shadows only)
          --bloom on|off     glow around bright lights for this run
          --resolution-scale N  draw the scene at N percent of the window's size (50-100)
          --help             show this text
        """;

    /// <summary>
    /// Used for both --channel and --request-ad. The set has no dots or slashes, so a value cannot
    /// form a path.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex ChannelName();

    /// <summary>
    /// Five digits at most means 99999 at most, so parsing a side as an int cannot overflow.
    /// </summary>
    [GeneratedRegex("^([0-9]{1,5})[xX]([0-9]{1,5})$")]
    private static partial Regex WindowSize();

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds names after any "=value" is cut off, so "--seed 1 --seed=2" counts as a repeat.
        // The comparison is case-sensitive, as option names are.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Refuses bare words, single-dash options and a lone "--".
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return ParseResult.Fail($"unexpected argument '{arg}'");
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The split is at the first '=', so "--data-dir=a=b" gives the value "a=b". "--seed="
            // gives an empty value, not a null one, so it does not swallow the next argument and
            // is refused in Apply.
            if (eq > 0) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            if (!seen.Add(name)) return ParseResult.Fail($"{name} given more than once");

            // Help returns at once: arguments after it are not looked at, but an error before it
            // is reported instead.
            if (name is "--help") return value is null ? ParseResult.Help() : ParseResult.Fail("--help takes no value");
            // Each name listed here needs its own arm in the switch below. The last arm takes
            // whatever is left as --digest, so a flag added only to this list would turn that on.
            if (name is "--fullscreen" or "--headless" or "--digest" or "--ui-test" or "--signed-out" or "--hold-consent" or "--bot" or "--check-levels")
            {
                if (value is not null) return ParseResult.Fail($"{name} takes no value");
                options = name switch
                {
                    "--fullscreen" => options with { Fullscreen = true },
                    "--headless" => options with { Headless = true },
                    "--ui-test" => options with { UiTest = true },
                    "--signed-out" => options with { SignedOut = true },
                    "--hold-consent" => options with { HoldConsent = true },
                    "--bot" => options with { Bot = true },
                    "--check-levels" => options with { CheckLevels = true },
                    _ => options with { Digest = true },
                };
                continue;
            }
            // Checked before a value is taken, so "--foo bar" is reported as an unknown option and
            // not as a stray argument.
            if (!IsValued(name)) return ParseResult.Fail($"unknown option '{name}'");
            // Only a double dash marks a missing value, so "--seed -5" works. A value that itself
            // starts with "--" has to be joined with '='.
            if (value is null)
            {
                // "--data-dir --headless" is a missing value, not a folder named "--headless".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return ParseResult.Fail($"{name} needs a value");
                // Advancing i here makes the loop skip the value, which would otherwise be read as
                // an option.
                value = args[++i];
            }
            // On an error the options come back unchanged and the message is returned to the
            // caller.
            var (next, error) = Apply(options, name, value);
            if (error is not null) return ParseResult.Fail(error);
            options = next;
        }
        return Conflict(options) is { } conflict ? ParseResult.Fail(conflict) : ParseResult.Ok(options);
    }

    // A replay takes the level, hero, seed, channel and input from its recording.
    private static string? Conflict(LaunchOptions o)
    {
        // The checks run in order and the first match is reported, so a command line with several
        // conflicts shows one at a time.
        if (o.SoakMinutes is not null && !o.Bot) return "--soak needs --bot";
        if (o.MixPath is not null && !o.Headless) return "--mix-wav needs --headless (a window plays to the speaker)";
        if (o.Bot && o.InputPath is not null) return "--bot plays by itself; --input cannot be added";
        if (o.Bot && o.ReplayPath is not null) return "--replay plays the recorded input; --bot cannot be added";
        if (o.Bot && o.UiTest) return "--bot plays levels; --ui-test cannot be added";
        if (o.SoakMinutes is not null && o.Level is not null) return "--soak plays every level in turn; --level cannot be added";
        // --soak is not named here because it is caught either way: without --bot it has failed
        // above, and with --bot it fails on this line.
        if (o.CheckLevels && (o.Bot || o.Level is not null || o.InputPath is not null || o.ReplayPath is not null || o.RecordPath is not null || o.UiTest))
            return "--check-levels plays every level itself; --bot, --level, --input, --record, --replay and --ui-test cannot be added";
        // A recording keeps the input, not an ad asked for from outside the game.
        if (o.RequestAd is not null && (o.RecordPath ?? o.ReplayPath) is not null) return "--request-ad cannot be recorded or replayed";
        // The checks below concern --replay alone, so a run without it is finished here.
        if (o.ReplayPath is null) return null;
        if (o.RecordPath is not null) return "--replay and --record cannot be used together";
        if (o.InputPath is not null) return "--replay plays the recorded input; --input cannot be added";
        if (o.Level is not null || o.Hero is not null || o.Seed is not null || o.Channel is not null)
            return "--replay takes the level, hero, seed and channel from the recording";
        // Null means that no conflict was found.
        return o.Frames is not null ? "--replay ends where the recording ended; --frames cannot be added" : null;
    }

    /// <summary>
    /// Must list the same names that Apply handles. Apply treats a name without its own case as
    /// --window, so one added only here would be read as a window size.
    /// </summary>
    private static bool IsValued(string name) => name is "--level" or "--hero" or "--channel" or "--data-dir" or "--seed" or "--window" or "--frames" or "--screenshot"
        or "--input" or "--trace" or "--record" or "--replay" or "--export-sounds" or "--mix-wav" or "--shadows" or "--bloom" or "--resolution-scale" or "--ads" or "--request-ad" or "--open"
        or "--hold-loading" or "--soak";

    /// <summary>
    /// Returns the changed copy with a null error, or the options as they came with a message. It
    /// expects a name that IsValued has accepted and a value that is not null.
    /// </summary>
    private static (LaunchOptions, string?) Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            // Int returns null on success, so the pattern matches only when there is an error to
            // pass on. The other whole-number options work the same way.
            case "--level": return Int(value, 1, name, out int level) is { } e1 ? (o, e1) : (o with { Level = level }, null);
            case "--hero": return Int(value, 1, name, out int hero) is { } e2 ? (o, e2) : (o with { Hero = hero }, null);
            case "--frames": return Int(value, 1, name, out int frames) is { } e3 ? (o, e3) : (o with { Frames = frames }, null);
            case "--soak": return Int(value, 1, name, out int minutes) is { } e6 ? (o, e6) : (o with { SoakMinutes = minutes }, null);
            // The lowest int as minimum lets every int through, negative seeds included.
            case "--seed": return Int(value, int.MinValue, name, out int seed) is { } e4 ? (o, e4) : (o with { Seed = seed }, null);
            case "--channel":
                // The channel picks resource files by name, so it must never reach outside them.
                return ChannelName().IsMatch(value) ? (o with { Channel = value }, null)
                    : (o, $"--channel expects a name of letters, digits, '_' or '-', got '{value}'");
            case "--shadows":
                // Enum.TryParse also accepts numbers such as "1" and comma-separated lists; the
                // letters-only test refuses both. Case does not matter here, unlike for --bloom
                // and --open.
                return Enum.TryParse<Graphics.ShadowQuality>(value, ignoreCase: true, out var shadows) && value.All(char.IsAsciiLetter)
                    ? (o with { Shadows = shadows }, null) : (o, $"--shadows expects off, low or high, got '{value}'");
            case "--request-ad":
                return ChannelName().IsMatch(value) ? (o with { RequestAd = value }, null)
                    : (o, $"--request-ad expects a slot key of letters, digits, '_' or '-', got '{value}'");
            case "--open":
                // These names are repeated in the error message and the usage text, so a new
                // screen has to be added in all three places.
                return value is "achievements" or "leaderboard" or "revive" or "privacy" or "age-rating" or "test-ads" ? (o with { Open = value }, null)
                    : (o, $"--open expects achievements, leaderboard, revive, privacy, age-rating or test-ads, got '{value}'");
            case "--ads":
                // A null answer means an unknown name. The accepted names and their wording in the
                // message both come from AdAnswerNames.
                return Services.AdAnswerNames.Parse(value) is { } answer ? (o with { Ads = answer }, null)
                    : (o, $"--ads expects {Services.AdAnswerNames.Expected}, got '{value}'");
            case "--bloom":
                return value is "on" or "off" ? (o with { Bloom = value == "on" }, null) : (o, $"--bloom expects on or off, got '{value}'");
            case "--resolution-scale":
                // Int checks only a lower bound, so the upper one is tested separately once the
                // number is known.
                if (Int(value, Graphics.RenderQuality.MinResolutionPercent, name, out int percent) is { } e5) return (o, e5);
                return percent > Graphics.RenderQuality.MaxResolutionPercent
                    ? (o, $"--resolution-scale must be at most {Graphics.RenderQuality.MaxResolutionPercent}, got {percent}")
                    : (o with { ResolutionPercent = percent }, null);
            case "--hold-loading":
                // The style allows digits and a decimal point, with no sign or exponent, and the
                // invariant culture fixes the point whatever the system's language. "0.5" passes,
                // while "0,5", "-0" and "1e-1" are refused.
                return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float share) && share is >= 0f and <= 1f
                    ? (o with { HoldLoading = share }, null) : (o, $"--hold-loading expects a share from 0 to 1 such as 0.5, got '{value}'");
            case "--export-sounds":
                return string.IsNullOrWhiteSpace(value) ? (o, "--export-sounds needs a folder") : (o with { ExportSoundsTo = value }, null);
            case "--mix-wav":
                // The length test refuses a bare ".wav", which has the right ending but no name
                // before it.
                return string.IsNullOrWhiteSpace(value) || !value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || value.Length <= 4
                    ? (o, $"--mix-wav expects a .wav file name, got '{value}'") : (o with { MixPath = value }, null);
            case "--data-dir":
                return string.IsNullOrWhiteSpace(value) ? (o, "--data-dir needs a folder") : (o with { DataDirectory = value }, null);
            case "--input" or "--trace" or "--record" or "--replay":
                // The four file options share this blank check. Whether the file exists or can be
                // written is not tested here.
                if (string.IsNullOrWhiteSpace(value)) return (o, $"{name} needs a file name");
                return (name switch
                {
                    "--input" => o with { InputPath = value },
                    "--trace" => o with { TracePath = value },
                    "--record" => o with { RecordPath = value },
                    _ => o with { ReplayPath = value },
                }, null);
            case "--screenshot":
                // The same rule as for --mix-wav: the ending in either case, with at least one
                // character before it.
                if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                    return (o, $"--screenshot expects a .png file name, got '{value}'");
                return (o with { ScreenshotPath = value }, null);
            // Reached by --window, the one valued name without a case of its own.
            default:
                var m = WindowSize().Match(value);
                if (!m.Success) return (o, $"--window expects WIDTHxHEIGHT such as 1280x720, got '{value}'");
                int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // Tested after the pattern because the pattern limits digits, not size: "100x100"
                // matches it but is refused here.
                if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                    return (o, $"--window sides must be {MinWindowSide}-{MaxWindowSide} pixels, got {w}x{h}");
                return (o with { WindowWidth = w, WindowHeight = h }, null);
        }
    }

    /// <summary>
    /// Returns null when the number is usable, otherwise the message to show. On an error the out
    /// value is not meant to be used, and callers drop it. Spaces, decimals and thousands
    /// separators are refused.
    /// </summary>
    private static string? Int(string text, int min, string name, out int value)
    {
        // For --level, "0" parses but falls below the minimum. "99999999999" fails to parse and is
        // reported as above 2147483647, "-99999999999" as below 1, and "1.5" as not a whole
        // number.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return value < min ? $"{name} must be at least {min}, got {value}" : null;
        // A whole number too long for the game is out of range, not "not a number".
        if (WholeNumber().IsMatch(text))
            return text.StartsWith('-') ? $"{name} must be at least {min}, got {text}" : $"{name} must be at most {int.MaxValue}, got {text}";
        return $"{name} expects a whole number, got '{text}'";
    }

    /// <summary>
    /// Tested only after int parsing has failed, so a match means that the number does not fit in
    /// an int.
    /// </summary>
    [GeneratedRegex("^[+-]?[0-9]+$")]
    private static partial Regex WholeNumber();
}
