/*
 * Plays a level for six seconds, returns to the menus and demands that the level's controller can
 * then be garbage collected while the host is still running. The test keeps only a weak reference
 * to the controller, taken while the level is loaded. If the controller survives, ReachPath
 * searches from the current process state and the chain it finds becomes the failure message. Each
 * case works in its own temporary data folder, deleted afterwards.
 */
using System.Runtime.CompilerServices;
using Gearstorm.Content;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>A bot that outlives its level (a soak, the demo) must not keep the level alive.</summary>
public sealed class LevelBotLifetimeTests : IDisposable
{
    private readonly string _folder;

    public LevelBotLifetimeTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-bot-life-").FullName;
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_menus_the_level_played_can_be_collected(bool botPlays)
    {
        using var host = new HeadlessHost(seed: 1);
        GameContent.RegisterScenes(host.Scenes);
        var hands = new BotInput(null);
        var bot = new LevelBot(hands, seed: 1);
        hands.Think = bot.Think;
        // In the false case the bot exists but its hands are not the input backend, which tells a
        // leak through the input system from one in the level itself.
        if (botPlays) host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(GameContent.FirstScene(2, null));
        host.RunSeconds(6f);
        var level = Weakly();

        host.Scenes.LoadScene(MenusScene.Name);
        host.RunSeconds(1f);
        // The first collection queues unreachable objects that have finalizers; the second frees
        // what those finalizers were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // On failure, the chain of fields that still holds the level.
        string? path = level.Target is { } alive ? ReachPath.From(ProcessStateRoot(), alive) : null;
        Assert.True(path is null, $"the level's controller is still reachable after the menus loaded: {path}");
    }

    /// <summary>
    /// The property is not public, so it is found by its name as a string; renaming it breaks this
    /// at run time, not at compile time.
    /// </summary>
    private static object ProcessStateRoot()
        => typeof(ProcessState).GetProperty("Current", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;

    // Not inlined, so no local of this frame keeps the controller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weakly() => new(EngineObject.FindObjectOfType<Orva_GameController>() ?? throw new InvalidOperationException("no level"));
}
