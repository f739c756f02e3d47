/*
 * Plays the idle demo from the main menu through a whole level and back, then interrupts a second
 * one with a key press. Input goes from ScriptedInput through BotInput, whose Think is driven by
 * BotDemo; the demo's Starting and Ended events move DemoSandbox in and out. The test compares the
 * player's save, coins and data folder from before the first demo with those after it.
 */
using Gearstorm.Content;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Runs;

/// <summary>The start screen's demo, headless with a scripted device: it starts when nobody touches anything, plays, and leaves the player's progress as it was.</summary>
public sealed class DemoTests : IDisposable
{
    private readonly string _folder;

    public DemoTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-demo-").FullName;
        // Sends saves to this test's temporary folder, which Dispose deletes, so a run does not
        // touch real player data.
        DataFolder.Override(_folder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Idle_on_the_main_menu_the_bot_plays_a_level_and_back_on_the_menu_the_save_is_as_it_was_and_a_touch_ends_the_next_demo()
    {
        using var providers = DesktopProviders.Register();
        using var host = new HeadlessHost(seed: 1);
        GameContent.RegisterScenes(host.Scenes);
        var devices = new ScriptedInput();
        var hands = new BotInput(devices);
        var demo = new BotDemo(hands, seed: 1, idleSeconds: 2f);
        // BotDemo needs the BotInput to be built and BotInput needs the demo's Think, so the loop
        // is closed here, after both exist.
        hands.Think = demo.Think;
        var sandbox = new DemoSandbox();
        int ended = 0;
        demo.Starting += sandbox.Enter;
        demo.Ended += sandbox.Leave;
        // Subscribed after Leave, and handlers run in order, so once the count goes up the sandbox
        // has already been left and the checks see the player's own data.
        demo.Ended += () => ended++;
        host.Engine.GetSystem<InputSystem>().Backend = hands;
        host.Start(MenusScene.Name);
        Assert.True(host.RunUntil(() => MenusController.Instance?.Shown == nameof(Scenes.MainMenu), 10f), "no main menu");
        string save = Path.Combine(_folder, Orva_SaveLoad.SaveFileName);
        // The save must exist before it is read, and before the demo starts after 2 idle seconds,
        // or there would be nothing to compare with.
        Assert.True(host.RunUntil(() => File.Exists(save), 2f));
        string before = File.ReadAllText(save);
        int coins = SaveData.Instance.Coins;

        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<Orva_GameController>() is not null, 15f), "the demo did not start a level");
        Assert.True(demo.Playing);
        // The limit is long because the bot plays the level out; nothing is pressed on the
        // scripted device meanwhile.
        Assert.True(host.RunUntil(() => ended == 1, 240f), "the demo did not come back to the menu");
        Assert.Equal(nameof(Scenes.MainMenu), MenusController.Instance?.Shown);
        // The bot won level 1 in the demo's own folder: the player's save and coins are untouched.
        Assert.True(File.Exists(Path.Combine(_folder, DemoSandbox.FolderName, Orva_SaveLoad.SaveFileName)));
        Assert.Equal(before, File.ReadAllText(save));
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(_folder, DataFolder.Path);

        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<Orva_GameController>() is not null, 15f), "no second demo");
        // Lets the second demo get under way, so the key press interrupts play and not the loading
        // of the level.
        host.RunSeconds(2f);
        devices.Press(KeyCode.W);
        // The key is held across one step, so that a poll sees it before it is released.
        host.Step();
        devices.Release(KeyCode.W);
        // Five seconds is far less than the time allowed for a full level, so the end has to come
        // from the key.
        Assert.True(host.RunUntil(() => ended == 2, 5f), "a touch did not end the demo");
        Assert.False(demo.Playing);
        Assert.Equal(nameof(Scenes.MainMenu), MenusController.Instance?.Shown);
    }
}
