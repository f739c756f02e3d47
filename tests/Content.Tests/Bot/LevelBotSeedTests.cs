using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>Seeds the level check does not play, on which the bot once lost: each is won again (revives allowed, as `--bot` plays).</summary>
public sealed class LevelBotSeedTests : IDisposable
{
    private readonly string _folder;

    public LevelBotSeedTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-bot-seed-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // Iron Gauntlet: two enemies, one seen from the gun's shoulder only at one end of the aim's turn, took turns as the
    // target frame by frame; the view swung between them and the level timed out with the bot standing still.
    [InlineData(8, 9)]
    // Gearstorm Finale: the giant, called when the robot was hurt, paced the town square round a gunner it could
    // neither reach past the fountain nor aim down at, until the clock ran out.
    [InlineData(22, 3)]
    // Ring Road: the tornado steered for minutes at a prop behind the depot's wall that it could not cross.
    [InlineData(3, 4)]
    public void The_bot_wins_the_level_on_this_seed(int level, int seed) => Play(level, seed, hero: 1, withoutDying: false);

    [Theory]
    // Iron Gauntlet: fighting from inside the sparking cables, 15 a bite, until the robot fell.
    [InlineData(8, 9, 1)]
    // Refinery: two gunners at the pump house firing from both sides while the robot stood in the open shooting at a wall.
    [InlineData(18, 5, 1)]
    // Rush Hour with Gale, who has no car: swapped only once the robbers had bolted, and never caught up.
    [InlineData(21, 1, 3)]
    [InlineData(21, 6, 3)]
    // Swapped in time, but walked to the jeweller's and folded into the car only as the robbers bolted.
    [InlineData(21, 7, 3)]
    public void The_bot_wins_the_level_on_this_seed_without_dying(int level, int seed, int hero) => Play(level, seed, hero, withoutDying: true);

    private static void Play(int level, int seed, int hero, bool withoutDying)
    {
        using var host = new HeadlessHost(seed);
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed);
        hands.Think = bot.Think;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(level, hero));
        for (int f = 0; f < 60 * 420 && !bot.Finished; f++) host.Engine.Frame(host.FrameTime);
        Assert.True(bot.Summary.Won == true, $"level {level} seed {seed}: {bot.Summary.Describe()}");
        if (withoutDying) Assert.True(bot.Summary.Deaths == 0, $"level {level} seed {seed}: {bot.Summary.Describe()}");
    }
}
