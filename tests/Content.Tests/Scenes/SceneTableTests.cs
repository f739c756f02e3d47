/*
 * Checks which scene opens for each scene number and name, and how an asynchronous load of the
 * gameplay scene reports progress. The constructor builds a headless host on a temporary data
 * folder with fresh save data and starts it on the menus; Dispose undoes this. A test requests a
 * scene from the host, steps a frame, then reads the active scene or searches for the level's
 * controller. The game state is reached through statics, so it is reset before every test.
 */
using Gearstorm.Content;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

public sealed class SceneTableTests : IDisposable
{
    private readonly string _folder;
    private readonly HeadlessHost _host;

    /// <summary>
    /// The data folder is redirected before the save data is created and the host starts, so both
    /// come up against the temporary folder. Scenes must be registered before Start, which opens
    /// the menus by name.
    /// </summary>
    public SceneTableTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-scenes-").FullName;
        DataFolder.Override(_folder);
        SaveData.Instance = new SaveData();
        GameManager.Instance.Initialized = false;
        GameManager.Instance.CurrentLevel = 1;
        GameManager.Instance.CurrentPlayer = 1;
        _host = new HeadlessHost(seed: 5);
        GameContent.RegisterScenes(_host.Scenes);
        _host.Start(MenusScene.Name);
    }

    /// <summary>
    /// The host goes first, while its data folder still exists; only then is the override lifted
    /// and the folder deleted. The time scale is static, so a value left by a level would otherwise
    /// carry into later tests.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        _host.Dispose();
        DataFolder.Override(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(Game.Level.Scenes.SplashScreen, "Menus", "SplashScreen")]
    [InlineData(Game.Level.Scenes.MainMenu, "Menus", "MainMenu")]
    [InlineData(Game.Level.Scenes.LevelSelection, "Menus", "LevelSelection")]
    [InlineData(Game.Level.Scenes.PlayerSelection, "Menus", "PlayerSelection")]
    [InlineData(Game.Level.Scenes.GamePlay, "GamePlay", null)]
    public void Each_scene_number_and_its_name_open_the_real_scene_on_its_panel(Game.Level.Scenes number, string scene, string? panel)
    {
        // The first pass loads by build number, the second by the enum member's name, and both
        // must end in the same scene, panel and build index.
        foreach (bool byName in new[] { false, true })
        {
            if (byName) _host.Scenes.LoadScene(number.ToString());
            else _host.Scenes.LoadScene((int)number);
            _host.Step();

            var active = _host.Scenes.ActiveScene;
            Assert.Equal(scene, active.Name);
            Assert.Equal(panel, active.Panel);
            Assert.Equal((int)number, active.BuildIndex);
            bool isLevel = EngineObject.FindObjectOfType<Orva_GameController>() is not null;
            Assert.Equal(number == Game.Level.Scenes.GamePlay, isLevel);
            // Going back to the menus gives the second pass the same starting point, so it can't
            // succeed on the scene left open by the first.
            _host.Scenes.LoadScene(MenusScene.Name);
            _host.Step();
        }
    }

    [Fact]
    public void The_menus_by_name_open_on_their_own_first_screen()
    {
        _host.Scenes.LoadScene((int)Game.Level.Scenes.GamePlay);
        _host.Step();
        _host.Scenes.LoadScene("Menus");
        _host.Step();
        Assert.Equal("Menus", _host.Scenes.ActiveScene.Name);
        Assert.Null(_host.Scenes.ActiveScene.Panel);
    }

    [Fact]
    public void Loading_the_gameplay_scene_asynchronously_moves_the_bar_level_by_level_and_fills_it_when_play_can_start()
    {
        var load = _host.Scenes.LoadSceneAsync(Game.Level.Scenes.GamePlay.ToString())!;
        var progress = new List<float>();
        var controllerSeen = new List<bool>();
        // The cap of 100 frames ends the loop if the load never completes; the frame count below
        // then fails instead of the test hanging.
        while (!load.IsDone && progress.Count < 100)
        {
            _host.Step();
            progress.Add(load.Progress);
            controllerSeen.Add(EngineObject.FindObjectOfType<Orva_GameController>() is not null);
        }

        int levels = LevelFileReader.LoadAll().Count;
        // The interface, each level, then the heroes with activation: one frame each.
        Assert.Equal(levels + 2, progress.Count);
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Sorted order alone would allow repeats; with no duplicates as well, progress must rise
        // on every frame.
        Assert.Equal(progress.Count, progress.Distinct().Count());
        Assert.All(progress.SkipLast(1), p => Assert.True(p < 1f));
        Assert.Equal(1f, progress[^1]);
        // The controller may be found only in the frame where progress reads 1, so a full bar and
        // a present level come together.
        Assert.Equal(progress.Select(p => p == 1f), controllerSeen);
        _host.Step();
        Assert.NotNull(EngineObject.FindObjectOfType<Orva_GameController>()!.PlayerMain);
    }
}
