/*
 * Pins down how CommandLineParser.Parse turns arguments into LaunchOptions, a help request or an
 * error message. The first tests cover accepted input: both spellings, the defaults and each group
 * of options. The later theories cover refusals, for values out of range, options that cannot go
 * together and malformed input. Most theories write the command line as one string and split it at
 * spaces, so no value in them can contain a space. The messages are part of the contract, so
 * changing their wording in the parser breaks these tests.
 */
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    public CommandLineParserTests() => ProcessState.Reset();

    [Fact]
    public void Every_option_is_read_into_the_options_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". The seed shows that a value may begin with a
        // single dash, and the screenshot that the .png ending is matched without regard to case.
        var result = CommandLineParser.Parse([
            "--level", "3", "--hero=2", "--channel", "OPPO", "--data-dir", "saves", "--seed", "-7",
            "--window", "1600x900", "--fullscreen", "--frames=300", "--screenshot", "out/shot.PNG", "--headless",
            "--input", "walk.json", "--trace=trace.jsonl", "--record", "run.rec", "--digest"]);

        Assert.Null(result.Error);
        // Compares the whole options object by value, so an argument stored in the wrong property
        // fails here as well as one that is lost.
        Assert.Equal(new LaunchOptions
        {
            Level = 3, Hero = 2, Channel = "OPPO", DataDirectory = "saves", Seed = -7, WindowWidth = 1600, WindowHeight = 900,
            Fullscreen = true, Frames = 300, ScreenshotPath = "out/shot.PNG", Headless = true,
            InputPath = "walk.json", TracePath = "trace.jsonl", RecordPath = "run.rec", Digest = true,
        }, result.Options);
        // Parsed on its own because --replay refuses --input, --record, --level and --seed, which
        // the long command line above contains.
        Assert.Equal("run.rec", CommandLineParser.Parse(["--replay", "run.rec", "--headless", "--digest"]).Options!.ReplayPath);
        Assert.Equal("sounds", CommandLineParser.Parse(["--export-sounds", "sounds"]).Options!.ExportSoundsTo);
        // --headless is required here; without it --mix-wav is refused.
        Assert.Equal("mix.wav", CommandLineParser.Parse(["--headless", "--bot", "--mix-wav", "mix.wav"]).Options!.MixPath);
    }

    [Fact]
    public void No_arguments_keep_every_default_and_help_wins_over_the_rest()
    {
        Assert.Equal(new LaunchOptions(), CommandLineParser.Parse([]).Options);
        // The level given here is valid, so the help request has to win over good options and not
        // only over an error.
        Assert.True(CommandLineParser.Parse(["--level", "1", "--help"]).HelpRequested);
    }

    /// <summary>
    /// A null in a case means the option was not given, and the parser must leave that property
    /// null so that it can be told apart from an explicit off.
    /// </summary>
    [Theory]
    [InlineData("--shadows off", "Off", null, null)]
    [InlineData("--shadows HIGH --bloom on", "High", true, null)]
    [InlineData("--bloom=off --resolution-scale 50", null, false, 50)]
    [InlineData("--resolution-scale 100", null, null, 100)]
    public void Quality_options_override_the_settings_for_one_run(string args, string? shadows, bool? bloom, int? percent)
    {
        var result = CommandLineParser.Parse(args.Split(' '));
        Assert.Null(result.Error);
        // The enum is compared by its name, which shows that HIGH and off are read in either case;
        // ?. keeps an absent option null.
        Assert.Equal((shadows, bloom, percent), (result.Options!.Shadows?.ToString(), result.Options.Bloom, result.Options.ResolutionPercent));
    }

    /// <summary>
    /// Both ends of the range, 0 and 1, are accepted values.
    /// </summary>
    [Theory]
    [InlineData("--hold-loading 0.5", 0.5f)]
    [InlineData("--hold-loading=1", 1f)]
    [InlineData("--hold-loading 0", 0f)]
    public void The_loading_hold_takes_a_share_of_the_bar(string args, float share)
    {
        var result = CommandLineParser.Parse(args.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal(share, result.Options!.HoldLoading);
        // The default is null and not 0, because a hold at 0 is a real request.
        Assert.Null(CommandLineParser.Parse([]).Options!.HoldLoading);
    }

    [Theory]
    [InlineData("--open achievements --signed-out", "achievements", true)]
    [InlineData("--open=leaderboard", "leaderboard", false)]
    [InlineData("--open revive", "revive", false)]
    [InlineData("--open privacy", "privacy", false)]
    [InlineData("--open age-rating", "age-rating", false)]
    [InlineData("--open test-ads", "test-ads", false)]
    public void The_services_options_name_a_screen_to_open_and_a_signed_out_player(string args, string screen, bool signedOut)
    {
        var result = CommandLineParser.Parse(args.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal((screen, signedOut), (result.Options!.Open, result.Options.SignedOut));
        // The refusal lists every screen the cases above open, so a new screen needs a case and a
        // longer message.
        Assert.Equal("--open expects achievements, leaderboard, revive, privacy, age-rating or test-ads, got 'store'", CommandLineParser.Parse(["--open", "store"]).Error);
        Assert.Equal("--signed-out takes no value", CommandLineParser.Parse(["--signed-out=yes"]).Error);
    }

    /// <summary>
    /// The soak length is a bare whole number that lands in SoakMinutes, and null means no soak was
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData("--bot --headless --level 2", true, null, false)]
    [InlineData("--bot --soak 60 --headless", true, 60, false)]
    [InlineData("--check-levels", false, null, true)]
    public void The_bot_options_ask_for_the_bot_a_soak_and_the_level_checks(string args, bool bot, int? soak, bool check)
    {
        var result = CommandLineParser.Parse(args.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal((bot, soak, check), (result.Options!.Bot, result.Options.SoakMinutes, result.Options.CheckLevels));
    }

    /// <summary>
    /// Each option here is understood by itself; the refusal comes from a missing partner, a
    /// conflict or a bad value. When several rules could speak, the case fixes which message is
    /// given: --bot --soak 5 --level 2 must be answered by the --soak rule.
    /// </summary>
    [Theory]
    [InlineData("--soak 10", "--soak needs --bot")]
    [InlineData("--bot --soak 0", "--soak must be at least 1, got 0")]
    [InlineData("--bot --input walk.json", "--bot plays by itself; --input cannot be added")]
    [InlineData("--bot --replay run.rec", "--replay plays the recorded input; --bot cannot be added")]
    [InlineData("--bot --soak 5 --level 2", "--soak plays every level in turn; --level cannot be added")]
    [InlineData("--check-levels --level 3", "--check-levels plays every level itself; --bot, --level, --input, --record, --replay and --ui-test cannot be added")]
    [InlineData("--bot=yes", "--bot takes no value")]
    public void Bot_options_that_cannot_go_together_are_refused(string args, string error)
    {
        // The full text is compared, so the list of conflicting options in each message has to
        // stay exact.
        Assert.Equal(error, CommandLineParser.Parse(args.Split(' ')).Error);
    }

    /// <summary>
    /// 49 and 101 lie one step outside the accepted 50 to 100. "--shadows 2" is refused although
    /// .NET enum parsing accepts numbers, so the parser has to match names. NaN needs its own case
    /// because float parsing accepts it and every ordered comparison with it is false, which lets
    /// it slip past a test for below 0 or above 1.
    /// </summary>
    [Theory]
    [InlineData("--shadows medium", "--shadows expects off, low or high, got 'medium'")]
    [InlineData("--shadows 2", "--shadows expects off, low or high, got '2'")]
    [InlineData("--bloom yes", "--bloom expects on or off, got 'yes'")]
    [InlineData("--resolution-scale 49", "--resolution-scale must be at least 50, got 49")]
    [InlineData("--resolution-scale 101", "--resolution-scale must be at most 100, got 101")]
    [InlineData("--hold-loading 1.5", "--hold-loading expects a share from 0 to 1 such as 0.5, got '1.5'")]
    [InlineData("--hold-loading -0.5", "--hold-loading expects a share from 0 to 1 such as 0.5, got '-0.5'")]
    [InlineData("--hold-loading NaN", "--hold-loading expects a share from 0 to 1 such as 0.5, got 'NaN'")]
    [InlineData("--hold-loading half", "--hold-loading expects a share from 0 to 1 such as 0.5, got 'half'")]
    public void Quality_options_out_of_their_range_are_refused_by_name(string args, string error)
    {
        Assert.Equal(error, CommandLineParser.Parse(args.Split(' ')).Error);
    }

    /// <summary>
    /// Numbers too large for an int must be reported against a limit and not as "not a whole
    /// number": --seed 99999999999 names 2147483647. The option's own minimum comes before that of
    /// int, so --frames -2147483649 is told "at least 1". A value that starts with two dashes
    /// counts as the next option, which is why --data-dir --headless lacks a value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level must be at least 1")]
    [InlineData("--hero 0", "--hero must be at least 1")]
    [InlineData("--hero x", "--hero expects a whole number")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--seed 99999999999", "--seed must be at most 2147483647, got 99999999999")]
    [InlineData("--seed -99999999999", "--seed must be at least -2147483648, got -99999999999")]
    [InlineData("--frames 2147483648", "--frames must be at most 2147483647, got 2147483648")]
    [InlineData("--frames -2147483649", "--frames must be at least 1, got -2147483649")]
    [InlineData("--level 1e3", "--level expects a whole number, got '1e3'")]
    [InlineData("--window 1280", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window sides must be 320-16384")]
    [InlineData("--window 99999x720", "--window sides must be 320-16384")]
    [InlineData("--channel ../../etc", "--channel expects a name")]
    [InlineData("--channel Ad/Init", "--channel expects a name")]
    [InlineData("--screenshot shot.jpg", "--screenshot expects a .png file name")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--export-sounds", "--export-sounds needs a value")]
    [InlineData("--export-sounds= ", "--export-sounds needs a folder")]
    [InlineData("--headless --mix-wav mix.mp3", "--mix-wav expects a .wav file name")]
    [InlineData("--mix-wav mix.wav", "--mix-wav needs --headless")]
    [InlineData("--frames 1 --frames 2", "--frames given more than once")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("--input", "--input needs a value")]
    [InlineData("--trace= ", "--trace needs a file name")]
    [InlineData("--digest=1", "--digest takes no value")]
    [InlineData("--replay a.rec --record b.rec", "--replay and --record cannot be used together")]
    [InlineData("--replay a.rec --input walk.json", "--replay plays the recorded input")]
    [InlineData("--replay a.rec --level 2", "--replay takes the level, hero, seed and channel from the recording")]
    [InlineData("--replay a.rec --seed 2", "--replay takes the level, hero, seed and channel from the recording")]
    [InlineData("--replay a.rec --frames 20", "--replay ends where the recording ended")]
    public void Bad_input_is_refused_with_a_message_naming_the_problem(string args, string message)
    {
        // Splitting keeps empty entries, so "--trace= " arrives as "--trace=" followed by an empty
        // argument, and the message must still be about the missing file name.
        var result = CommandLineParser.Parse(args.Split(' '));
        // A refusal yields no options at all, so a caller cannot start the game with half-read
        // settings.
        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        // Only the start is compared, which lets the cases leave out endings such as "got 'x'".
        Assert.StartsWith(message, result.Error, StringComparison.Ordinal);
    }
}
