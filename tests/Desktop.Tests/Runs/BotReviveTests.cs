using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Runs;

/// <summary>
/// The bot with ads on, headless, as `--bot --channel VIVO --ads fill` plays: a hero knocked down is revived by a
/// click on the offer's video button and the test video watched through, and the level goes on.
/// </summary>
public sealed class BotReviveTests : IDisposable
{
    private readonly string _folder;

    public BotReviveTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-revive-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Plays level 8 with the bot and the test ads answering <paramref name="answer"/>, knocking the hero to zero at the given seconds of play.</summary>
    private (BotSummary Summary, int Knocked, int AdsLeftOver, string[] Trace) Play(AdAnswer answer, float[] knocks)
    {
        string trace = Path.Combine(_folder, "trace.jsonl");
        var options = new LaunchOptions { Headless = true, Bot = true, Level = 8, Seed = 1, Channel = "VIVO", Ads = answer, TracePath = trace };
        int knocked = 0, adsLeftOver;
        BotSummary summary;
        using (var session = RunSession.Open(options))
        using (DesktopProviders.Register(options.Ads))
        using (var host = new HeadlessHost(options.Seed.Value))
        {
            GameContent.RegisterScenes(host.Scenes);
            session.Begin(host.Engine, devices: null);
            GameContent.StartAds(options.Channel);
            host.Start(GameContent.FirstScene(8, null));
            var bot = session.Bot!;
            for (int f = 0; f < 60 * 400 && !bot.Finished; f++)
            {
                // The enemies' own blow, for exactly what is left: a fixture's knock, through the game's damage path.
                if (knocked < knocks.Length && bot.Summary.Played >= knocks[knocked] && Time.TimeScale == 1f
                    && HealthManager.instance is { deadOnce: false } health)
                {
                    health.ReducePlayerHealth(health.playerHealth);
                    knocked++;
                }
                host.Engine.Frame(host.FrameTime);
            }
            summary = bot.Summary;
            adsLeftOver = TestAdScreen.For(answer).Views.Values.Count(v => v.Kind == TestAdKind.Reward);
            host.Engine.RaiseApplicationQuit();
        }
        return (summary, knocked, adsLeftOver, File.ReadAllLines(trace));
    }

    private static int Videos(string[] trace, string decision)
        => trace.Count(l => l.Contains($"\"key\":\"video\",\"channel\":\"VIVO\",\"decision\":\"{decision}\"", StringComparison.Ordinal));

    [Fact]
    public void Level_8_won_after_two_revives_through_the_test_videos_grants_the_bronze_medal()
    {
        // Knocked down in the first hall and the second.
        var (summary, knocked, adsLeftOver, lines) = Play(AdAnswer.Fill, [30f, 50f]);

        Assert.True(summary.Won == true, summary.Describe());
        Assert.Equal((2, 2, 2), (knocked, summary.Deaths, summary.Revives));
        // Once the reward is in, the video is closed as a player closes it, not left over the game.
        Assert.Equal(0, adsLeftOver);
        Assert.EndsWith(", revives 2", summary.Describe());
        // Each revive is a video shown and watched to its reward, never one skipped or failed.
        Assert.Equal((2, 2), (Videos(lines, "shown"), Videos(lines, "rewarded")));
        int won = Array.FindIndex(lines, l => l.Contains("\"event\":\"level-end\"", StringComparison.Ordinal) && l.Contains("\"outcome\":\"won\"", StringComparison.Ordinal));
        Assert.True(won > 0, "no win in the trace");
        Assert.Contains(lines[won..], l => l.Contains("\"event\":\"achievement\",", StringComparison.Ordinal) && l.Contains($"\"id\":\"{GPGSIds.achievement_bronze_medal}\"", StringComparison.Ordinal));
        // The game services keep it on this computer.
        Assert.Contains(GPGSIds.achievement_bronze_medal, File.ReadAllText(Path.Combine(_folder, GameServicesFile.FileName)));
    }

    [Fact]
    public void With_no_video_to_show_the_bot_tries_twice_and_the_offer_runs_out_to_a_loss()
    {
        var (summary, knocked, _, lines) = Play(AdAnswer.NoFill, [30f]);

        Assert.Equal(1, knocked);
        Assert.True(summary.Won == false, summary.Describe());
        Assert.Equal(0, summary.Revives);
        // A failed video gives the countdown back, so the offer ends; it had stayed up, stopped, for good.
        Assert.Equal((2, 2), (Videos(lines, "shown"), Videos(lines, "failed")));
        Assert.Contains(lines, l => l.Contains("\"event\":\"level-end\"", StringComparison.Ordinal) && l.Contains("\"reason\":0", StringComparison.Ordinal));
    }
}
