/*
 * Plays level 2 to a first win and checks what stays behind: saved progress, settings, the
 * services file and the event trace. The first test drives the game in process, moving the hero
 * and dealing the damage itself. The second runs the program with an example input script and
 * reads the results from the same data folder. Both reload state from disk before asserting, so
 * values left in memory cannot satisfy them.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Content;
using Gearstorm.Desktop.Services;
using Gearstorm.Desktop.Tests.Window;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Progression;

/// <summary>The whole game headless on level 2 with the desktop's own game services: what a first win leaves on disk, in process and as the program run by a script.</summary>
public sealed class LevelTwoWinTests : IDisposable
{
    private readonly string _folder;

    /// <summary>
    /// Resets process-wide state first and only then redirects the data folder, so each test starts
    /// with an empty directory and a first win really is the first.
    /// </summary>
    public LevelTwoWinTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-level2-").FullName;
        DataFolder.Override(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Winning_level_2_the_first_time_writes_coins_xp_the_cup_key_and_lists_the_cup_in_the_services_file()
    {
        // Declared outside the host's block because the trace is parsed after the host is gone.
        var lines = new MemoryStream();
        using (var host = new HeadlessHost(seed: 3, frameTime: 1f / 30f))
        {
            // The services are registered before the first scene starts, so the game finds them
            // from its first frame.
            Providers.Register<IGameServices>(new LocalGameServices());
            GameContent.RegisterScenes(host.Scenes);
            GameTrace.Open(new EventTrace(lines, "trace"));
            // The trace is process-wide, so it is closed even when an assertion throws; otherwise
            // it would stay open for later tests.
            try
            {
                host.Start(GameContent.FirstScene(2, null));
                host.Step();
                var controller = EngineObject.FindObjectOfType<Orva_GameController>()!;
                var area = EngineObject.FindObjectOfType<EnemiesArea>()!;
                var hero = controller.PlayerMain!;
                var fighter = hero.GetComponent<PlayerController>()!;
                // The hero is placed in the area instead of walking there, and the steps that
                // follow let the game notice it.
                hero.Transform.Position = area.Transform.Position;
                host.Step(3);
                Assert.True(host.RunUntil(() => area.startChecking, 2f), "the second wave did not start");
                // The hero's blows, as its hit boxes deliver them, until the alley is clear.
                Assert.True(host.RunUntil(() =>
                {
                    // Target is set before each blow because GiveDamage takes only an amount. Dead
                    // and dying enemies are skipped, and the loop runs again at each check, so
                    // enemies that appear later are hit too.
                    foreach (var enemy in area.enemiesInThisArea)
                        if (enemy.IsAlive() && !enemy.IsDying)
                        {
                            fighter.Target = enemy.GameObject;
                            fighter.GiveDamage(60f);
                        }
                    return controller.FinishCount == 2;
                }, 15f), "the alley was not cleared");
                // With the finish count at 2, the hero is put on the finish point of the second
                // objective, index 1, to end the level.
                hero.Transform.Position = controller.CurrentLevelData!.Objectives[1].FinishPoint!.Transform.Position;
                Assert.True(host.RunUntil(() => controller.Game_Elements.LevelComplete!.ActiveSelf, 5f), "level 2 was not won");
                Assert.Equal([GPGSIds.achievement_welcome_reward, GPGSIds.achievement_broze_cup], controller.Rewards.Achievements);
            }
            finally { GameTrace.Close(); }
        }

        // A blank instance replaces the one the game filled, so the numbers below must come from
        // the saved file.
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal(2000, SaveData.Instance.XP);

        SettingsStore.Reload();
        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_broze_cup));
        // The raw text is checked as well as the getter, which pins the key and number as they are
        // written on disk.
        Assert.Contains($"\"{GPGSIds.achievement_broze_cup}\": 1", File.ReadAllText(Path.Combine(_folder, SettingsStore.FileName)));

        var services = GameServicesFile.Load();
        Assert.Contains(GPGSIds.achievement_broze_cup, services.Unlocked.Keys);
        Assert.Equal(2000, services.Scores[GPGSIds.leaderboard_high_xp][0].Score);

        // The trace holds one JSON object per line; dropping empty entries removes the piece after
        // the final newline, which would not parse.
        var events = Encoding.UTF8.GetString(lines.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        Assert.Contains(events, e => Kind(e) == "achievement" && e.GetProperty("id").GetString() == GPGSIds.achievement_broze_cup);
        Assert.Contains(events, e => Kind(e) == "coins" && e.GetProperty("change").GetInt32() == 1000 && e.GetProperty("total").GetInt32() == 1000);
        Assert.Contains(events, e => Kind(e) == "xp" && e.GetProperty("total").GetInt32() == 2000);
        // The score can be reported more than once as XP grows, so only the last report has to
        // equal the final total.
        Assert.Equal(2000, events.Last(e => Kind(e) == "score").GetProperty("value").GetInt64());
    }
    [Fact]
    public void The_example_script_wins_level_2_and_the_program_leaves_the_payout_the_cup_key_and_the_cup_in_the_services_file()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "win-level2.json");
        string trace = Path.Combine(_folder, "trace.jsonl");
        // The program gets the folder this process already uses as its data folder, so the loaders
        // below read what the program wrote.
        var (code, output, error) = ProgramRunner.Run(["--headless", "--level", "2", "--input", script, "--trace", trace, "--seed", "3", "--data-dir", _folder]);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        // Single also fails on a second match, so this proves that the level started exactly once.
        Assert.Equal(2, events.Single(e => Kind(e) == "level-start").GetProperty("level").GetInt32());
        Assert.Contains(events, e => Kind(e) == "area-cleared");
        Assert.Equal("won", events.Single(e => Kind(e) == "level-end").GetProperty("outcome").GetString());

        // A first win on a fresh machine: the payout, the first-play achievement given at the start and level 2's cup.
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
        Assert.Equal(Orva_GameController.WinCoins, SaveData.Instance.Coins);
        Assert.Equal(Orva_GameController.WinXp + 2 * Orva_GameController.AchievementXp, SaveData.Instance.XP);

        SettingsStore.Reload();
        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_broze_cup));
        Assert.Equal(1, SettingsStore.GetInt(GPGSIds.achievement_welcome_reward));

        var services = GameServicesFile.Load();
        // Keys are sorted ordinally so that the order of unlocking does not matter; the expected
        // pair must therefore be written in ordinal order of the id values.
        Assert.Equal([GPGSIds.achievement_welcome_reward, GPGSIds.achievement_broze_cup], services.Unlocked.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(services.Pending);
        Assert.Equal(SaveData.Instance.XP, services.Scores[GPGSIds.leaderboard_high_xp][0].Score);
    }
}
