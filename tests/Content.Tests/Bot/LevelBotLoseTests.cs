using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>The bot playing to lose (the soak's lost rounds) loses: a revive offer on the way is let run out.</summary>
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

    [Fact]
    public void A_bot_playing_to_lose_takes_no_revive()
    {
        using var host = new HeadlessHost(seed: 1);
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed: 1) { Lose = true };
        hands.Think = bot.Think;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(8, null));
        bool knocked = false;
        for (int f = 0; f < 60 * 30 && !bot.Finished; f++)
        {
            if (!knocked && bot.Summary.Played >= 2f && HealthManager.instance is { } health)
            {
                health.ReducePlayerHealth(health.playerHealth);
                knocked = true;
            }
            host.Engine.Frame(host.FrameTime);
        }
        Assert.True(bot.Summary.Won == false, bot.Summary.Describe());
        Assert.Equal((1, 0), (bot.Summary.Deaths, bot.Summary.Revives));
    }
}
