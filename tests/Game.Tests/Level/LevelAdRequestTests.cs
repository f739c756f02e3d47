using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

/// <summary>
/// Takes the level controller through win, loss, pause, resume, retry, next level and main menu,
/// and compares the ordered ad requests each one makes. Take empties the journal, so each
/// comparison covers only what was asked since the previous one. Requests that follow an ad's
/// completion appear only after the test calls Close for its key.
/// </summary>
public sealed class LevelAdRequestTests : IDisposable
{
    private static readonly string[] HandOff = ["ci", "cancel si", "ins"];
    /// <summary>
    /// One request for the key followed by its repeating schedule, in the wording AdJournal.Execute
    /// writes.
    /// </summary>
    private static readonly string[] SiRepeat = ["si", "schedule si every 10s after 0s"];

    private readonly SaveSandbox _save;
    private readonly HeadlessHost _host;
    private readonly LevelControllerFixture _level;
    private readonly AdJournal _ads;

    public LevelAdRequestTests()
    {
        ProcessState.Reset();
        _save = new();
        _host = new();
        _level = LevelControllerFixture.Build(_host);
        _ads = EngineObject.FindObjectOfType<Orva_GameController>()!.GameObject.AddComponent<AdJournal>();
        // The retry test reads the journal again after a scene load, so it has to outlive the
        // scene.
        EngineObject.DontDestroyOnLoad(_ads);
        _host.Step();
        // Drops whatever start-up asked for, so each test begins with an empty journal.
        _ads.Take();
    }

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    private static string[] Seq(params string[][] parts) => parts.SelectMany(p => p).ToArray();

    [Fact]
    public void A_win_shows_the_dialog_then_hands_off_with_sp_before_si_and_hides_the_banner()
    {
        GameManager.Instance.TaskComplete();
        // The fixture's level has two objectives, so the second completion wins it.
        GameManager.Instance.TaskComplete();
        // The requests wait for the win delay; none may come at the moment of winning.
        Assert.Empty(_ads.Entries);
        _host.RunSeconds(_level.Controller.GameWinDelay + 0.1f);
        Assert.Equal(Seq(HandOff, ["banner False"]), _ads.Take());
        _ads.Close("ins");
        Assert.Equal(Seq(["sp"], SiRepeat), _ads.Take());
    }

    [Fact]
    public void A_loss_hands_off_the_same_way()
    {
        GameManager.Instance.GameLoose(1);
        _host.RunSeconds(_level.Controller.GameLooseDelay + 0.1f);
        Assert.Equal(Seq(HandOff, ["banner False"]), _ads.Take());
        _ads.Close("ins");
        Assert.Equal(Seq(["sp"], SiRepeat), _ads.Take());
    }

    [Fact]
    public void Pause_requests_ins1_whose_close_repeats_si_hides_the_banner_and_asks_for_sp()
    {
        _level.Controller.PauseGame();
        Assert.Equal(["ci", "cancel si", "ins1"], _ads.Take());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // Time scale is 0 here, but Close invokes the stored action directly and needs no game
        // time to pass.
        _ads.Close("ins1");
        Assert.Equal(Seq(SiRepeat, ["banner False", "sp"]), _ads.Take());
    }

    [Fact]
    public void Resume_shows_the_banner_asks_for_cp_then_hands_off()
    {
        _level.Controller.PauseGame();
        _ads.Take();
        _level.Controller.ResumeGame();
        Assert.Equal(Seq(["banner True", "cp"], HandOff), _ads.Take());
        _ads.Close("ins");
        // Closing the same key after a resume brings no "sp", unlike after a win or a loss.
        Assert.Equal(SiRepeat, _ads.Take());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Retry_and_next_level_hand_off_then_ask_for_cp_and_load()
    {
        _level.Controller.RetryLevel();
        Assert.Equal(Seq(HandOff, ["cp"]), _ads.Take());
        // The load is checked only after a frame has run.
        _host.Step();
        Assert.Equal("GamePlay", _host.Scenes.ActiveScene.Name);

        var controller = EngineObject.FindObjectOfType<Orva_GameController>()!;
        _host.Step();
        // Discards what the reloaded scene asked for, leaving only NextLevel's requests to
        // compare.
        _ads.Take();
        controller.NextLevel();
        Assert.Equal(Seq(HandOff, ["cp"]), _ads.Take());
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Next_level_on_the_last_playable_level_does_nothing_at_all()
    {
        // PlayableLevels is 2 here, so the controller believes it is on the last level while
        // GameManager's own number stays at 1.
        _level.Controller.currentLevel = _level.Controller.PlayableLevels;
        _level.Controller.NextLevel();
        Assert.Empty(_ads.Take());
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Main_menu_asks_for_cp_hides_the_banner_hands_off_and_loads_menus()
    {
        _level.Controller.MainMenu();
        // "cp" and the banner come before the hand-off here, whereas a retry asks for "cp" after
        // it.
        Assert.Equal(Seq(["cp", "banner False"], HandOff), _ads.Take());
        _host.Step();
        Assert.Equal("Menus", _host.Scenes.ActiveScene.Name);
    }
}
