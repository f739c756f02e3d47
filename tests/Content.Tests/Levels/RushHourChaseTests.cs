using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Level;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Content.Tests.Levels;

/// <summary>Level 21's chase through downtown as the bot drives it: the robbers' car passes traffic on its way, and the chase allocates nothing per frame.</summary>
public sealed class RushHourChaseTests : IDisposable
{
    private readonly string _folder;

    public RushHourChaseTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-rush-hour-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_robbers_car_pulls_out_past_traffic_and_the_chase_in_traffic_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(seed: 1);
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed: 1);
        hands.Think = bot.Think;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(21, null));
        host.Step();
        var quarry = Assert.Single(EngineObject.FindObjectsOfType<GetawayCar>());
        var chase = Assert.Single(EngineObject.FindObjectsOfType<ChaseObjective>(includeInactive: true));
        Assert.True(quarry.Overtake > 0f);

        float widest = 0f;
        void Play(int frames)
        {
            for (int f = 0; f < frames && !bot.Finished; f++)
            {
                host.Engine.Frame(host.FrameTime);
                widest = MathF.Max(widest, quarry.Lane);
            }
        }
        for (int f = 0; f < 60 * 60 && !chase.GameObject.ActiveInHierarchy; f++) host.Engine.Frame(host.FrameTime);
        Assert.True(chase.GameObject.ActiveInHierarchy, "the chase never came up");
        // Street and pools grown to their size, the car a few corners on.
        // (The bot drives onto the jeweller's in its car and catches the robbers within about twenty seconds.)
        Play(60 * 8);
        long bytes = SteadyAllocation.Measure(() => Play(60));
        Assert.Equal(ChaseState.Running, chase.State);
        Assert.Equal(0, bytes);
        Play(60 * 60);
        Assert.True(bot.Summary.Won == true, bot.Summary.Describe());
        Assert.True(widest > quarry.Overtake / 2f, $"it never pulled out to pass (widest {widest} m)");
    }
}
