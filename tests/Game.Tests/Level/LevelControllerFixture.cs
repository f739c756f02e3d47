/*
 * Registers a builder for the GamePlay scene and an empty Menus scene, then starts GamePlay. Each
 * load of GamePlay runs Populate again on the same fixture object, so its fields point at the
 * newest build, and references a test copied out earlier belong to the previous one. The counts
 * and times given to Build are captured and apply to every rebuild.
 */
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Level;

/// <summary>A gameplay scene reduced to what the level controller reads: two heroes, dialogs, a timer, objectives, an item.</summary>
public sealed class LevelControllerFixture
{
    /// <summary>
    /// Null only until the builder runs, which happens inside Build, so callers receive the fixture
    /// filled in.
    /// </summary>
    public Orva_GameController Controller = null!;
    public GameObject Hero = null!;
    public GameObject SecondHero = null!;
    /// <summary>Level 1's item and where it belongs.</summary>
    public GameObject Item = null!;
    public Transform ItemSpawn = null!;
    /// <summary>
    /// Level 1's finish points only, in objective order.
    /// </summary>
    public readonly List<GameObject> FinishPoints = new();

    /// <param name="configure">Runs each time the scene is built, after the fixture's own objects: the place to add to them.</param>
    public static LevelControllerFixture Build(HeadlessHost host, int objectives = 2, int minutes = 1, int seconds = 0, int levels = 2,
        Action<LevelControllerFixture>? configure = null)
    {
        var f = new LevelControllerFixture();
        host.Scenes.Register("GamePlay", 1, _ =>
        {
            // Populate only appends, so without this a reload would leave the previous scene's
            // points at the front.
            f.FinishPoints.Clear();
            f.Populate(objectives, minutes, seconds, levels);
            configure?.Invoke(f);
        });
        // Registered before the start so that a test can leave for the main menu.
        host.Scenes.Register("Menus", 0, _ => { });
        host.Start("GamePlay");
        return f;
    }

    /// <summary>
    /// Builds the controller and everything it refers to, and assigns levels last, once their
    /// objects exist. The two-hero setup is fixed; only objectives, time limit and level count
    /// vary.
    /// </summary>
    private void Populate(int objectiveCount, int minutes, int seconds, int levelCount)
    {
        var root = new GameObject("GameController") { Tag = "GameController" };
        Controller = root.AddComponent<Orva_GameController>();
        root.AddComponent<OrvaDemo>();
        _ = new GameObject("SFXController");
        var ui = new GameObject("UI");
        GameObject Panel(string name) => new(name, ui.Transform);
        Text Label(string name) => new GameObject(name, ui.Transform).AddComponent<Text>();
        // Returns the label it fills, so it can be used inside the initializer below.
        static Text Placeholder(Text t) { t.Content = "00:00"; return t; }
        var failed = Panel("LevelFailed");
        var reason = new GameObject("Reason", failed.Transform);
        // The logo and reason text are created under this object, so they stay hidden until it is
        // shown.
        reason.SetActive(false);
        Controller.Game_Elements = new Game_Dialogues
        {
            LevelComplete = Panel("LevelComplete"),
            FinalComplete = Panel("FinalComplete"),
            LevelFailed = failed,
            ReasonObject = reason,
            GameOverLogo = new GameObject("Logo", reason.Transform).AddComponent<Image>(),
            GameOverText = new GameObject("ReasonText", reason.Transform).AddComponent<Text>(),
            GameExit = Panel("GameExit"),
            PauseMenu = Panel("PauseMenu"),
            HelpScreen = Panel("HelpScreen"),
            LoadingScreen = Panel("LoadingScreen"),
            Timer = Panel("Timer"),
            Timer_txt = Placeholder(Label("TimerText")),
            InstructionText = Label("InstructionText"),
        };
        var countDown = Panel("CountDown");
        countDown.SetActive(false);
        // The clips are five seconds of silence, since their sample function returns 0 throughout.
        Controller.SFX_Elements = new SFX_Objects
        {
            CountDown = countDown,
            LevelCompleteSFX = AudioClip.Synthesize("Level complete", 5f, _ => 0f),
            LevelFailedSFX = AudioClip.Synthesize("Level failed", 5f, _ => 0f),
        };
        Controller.States = [new GameOver { Reason = "Time is up" }, new GameOver { Reason = "You were destroyed" }];

        Hero = new GameObject("Hero");
        // The heroes stand at z -10 and -20, away from each other and from the spawn points at z
        // 0, so a move to a spawn is visible in the position.
        Hero.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        SecondHero = new GameObject("Hero 2");
        SecondHero.Transform.Position = new System.Numerics.Vector3(0f, 0f, -20f);
        Controller.Players =
        [
            new Player_Attributes { PlayerObject = Hero, PlayerControls = new GameObject("Controls", ui.Transform).AddComponent<CanvasGroup>() },
            new Player_Attributes { PlayerObject = SecondHero, PlayerControls = new GameObject("Controls 2", ui.Transform).AddComponent<CanvasGroup>() },
        ];

        var levels = new List<Level_Data>();
        for (int l = 0; l < levelCount; l++)
        {
            var levelRoot = new GameObject($"Level {l + 1}");
            // An inactive root hides its spawn and finish points too. The crate has no parent, so
            // it is not hidden along with the level.
            levelRoot.SetActive(false);
            var spawn = new GameObject("Spawn", levelRoot.Transform);
            // The x value tells the levels apart: level 1 spawns at (0, 0, 0), level 2 at (1, 0,
            // 0).
            spawn.Transform.Position = new System.Numerics.Vector3(l, 0, 0);
            var item = new GameObject($"Crate {l + 1}");
            var itemSpawn = new GameObject("Crate spot", levelRoot.Transform).Transform;
            // Level 1's spot is (3, 0.5, 4) and level 2's (3, 0.5, 5), both turned 30 degrees
            // about the vertical. The crate is created without that pose, so placing it changes
            // both position and rotation.
            itemSpawn.SetPositionAndRotation(new System.Numerics.Vector3(3f, 0.5f, 4f + l), QuaternionMath.Euler(0f, 30f, 0f));
            // Only the first level's pair is exposed to tests.
            if (l == 0) (Item, ItemSpawn) = (item, itemSpawn);
            var objectives = new List<Objectives_Info>();
            for (int o = 0; o < objectiveCount; o++)
            {
                var point = new GameObject($"Finish {o + 1}", levelRoot.Transform);
                if (l == 0) FinishPoints.Add(point);
                objectives.Add(new Objectives_Info { FinishPoint = point, Instruction = $"Objective {o + 1}" });
            }
            // The defaults give 1 * 60 + 0 = 60 seconds, a timed level; passing 0 minutes and 0
            // seconds makes it untimed.
            levels.Add(new Level_Data
            {
                LevelObject = levelRoot,
                PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
                Items = [new ItemSpawner { Item = item, SpawnPoint = itemSpawn }],
                Objectives = objectives.ToArray(),
                isTimeBased = minutes * 60 + seconds > 0,
                Minutes = minutes,
                Seconds = seconds,
            });
        }
        Controller.Levels = levels.ToArray();
        // Every level built is playable, so with the default of two, level 2 is the last.
        Controller.PlayableLevels = levelCount;
    }
}
