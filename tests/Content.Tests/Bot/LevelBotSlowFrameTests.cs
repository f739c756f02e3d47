using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>A window's frames are slower than the fixed step and uneven: the bot must still drive where the headless check does.</summary>
public sealed class LevelBotSlowFrameTests : IDisposable
{
    private readonly string _folder;

    public LevelBotSlowFrameTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-bot-slow-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A loaded window's frames: 20 to 60 ms, none two alike in a row.
    private static readonly float[] Deltas = [0.027f, 0.045f, 0.020f, 0.060f, 0.030f];

    // Long Bridge's run over the sea, Desert Highway's chase, and Rush Hour's chase round corners through traffic.
    [Theory]
    [InlineData(17)]
    [InlineData(9)]
    [InlineData(21)]
    public void The_car_levels_are_won_at_a_slow_uneven_frame_rate(int level)
    {
        using var host = new HeadlessHost(seed: 1);
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed: 1);
        hands.Think = bot.Think;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(level, null));
        double played = 0;
        for (int f = 0; played < 240 && !bot.Finished; f++)
        {
            float delta = Deltas[f % Deltas.Length];
            host.Engine.Frame(delta);
            played += delta;
        }
        Assert.True(bot.Summary.Won == true, $"level {level}: {bot.Summary.Describe()}");
    }
}
