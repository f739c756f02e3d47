/*
 * Runs the bot with Lose set and checks that the round ends in defeat. StartLosing wires the parts
 * in order: scenes registered, bot attached to its hands, hands made the input backend, then the
 * level started. Each test then steps frames itself until the bot reports Finished or a frame
 * limit is reached, and reads the outcome from bot.Summary. One test forces a death to see that no
 * revive is taken; the other lets the bot find its own defeat on each shipped level.
 */
using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>The bot playing to lose (the soak's lost rounds) loses, on every level well before its clock; a revive offer on the way is let run out.</summary>
public sealed class LevelBotLoseTests : IDisposable
{
    private readonly string _folder;

    public LevelBotLoseTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-bot-lose-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static LevelBot StartLosing(HeadlessHost host, int levelNumber)
    {
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed: 1) { Lose = true };
        hands.Think = bot.Think;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(levelNumber, null));
        return bot;
    }

    [Fact]
    public void A_bot_playing_to_lose_takes_no_revive()
    {
        using var host = new HeadlessHost(seed: 1);
        var bot = StartLosing(host, 8);
        bool knocked = false;
        for (int f = 0; f < 60 * 30 && !bot.Finished; f++)
        {
            // Waits for two played seconds and for a HealthManager to exist, then strikes once.
            // The flag stops the blow from being repeated on later frames.
            if (!knocked && bot.Summary.Played >= 2f && HealthManager.instance is { } health)
            {
                // Taking off exactly the current health leaves none, whatever the hero started
                // with.
                health.ReducePlayerHealth(health.playerHealth);
                knocked = true;
            }
            host.Engine.Frame(host.FrameTime);
        }
        Assert.True(bot.Summary.Won == false, bot.Summary.Describe());
        // One death and no revive: accepting the offer would raise the second number.
        Assert.Equal((1, 0), (bot.Summary.Deaths, bot.Summary.Revives));
    }

    public static TheoryData<int> Levels => [.. Gearstorm.Tests.Shared.ShippedLevels.Numbers];

    /// <summary>Walled edges (level 14), a bridge over water (17), sparks (8), a chase (21): every level has a quicker end than its clock.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_playing_to_lose_loses_soon_and_not_by_the_clock(int levelNumber)
    {
        using var host = new HeadlessHost(seed: 1);
        var bot = StartLosing(host, levelNumber);
        // The limit of 9000 frames only stops a bot that never finishes; the tighter bound is the
        // 90 played seconds checked below.
        for (int f = 0; f < 60 * 150 && !bot.Finished; f++) host.Engine.Frame(host.FrameTime);
        Assert.True(bot.Summary.Won == false, bot.Summary.Describe());
        Assert.NotEqual("time ran out", bot.Summary.Reason);
        Assert.True(bot.Summary.Played < 90f, bot.Summary.Describe());
    }
}
