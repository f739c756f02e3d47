using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// A plain start screen until the full menus exist: pick an unlocked level and a hero, then play.
/// Levels open in order as they are won.
/// </summary>
public static class MenusScene
{
    public const string Name = Orva_GameController.MenusScene;

    public static void Build(Scene scene)
    {
        if (!GameManager.Instance.Initialized) InitializeGame.Run();
        // A level left from its pause menu or after its ending comes back with time frozen and sound held.
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        SceneLook.Apply();
        SceneSounds.Music(SoundNames.MusicMenu, nextTrack: SoundNames.MusicPlay);
        SceneSounds.EnsureInterface();
        GameServicesObject.Ensure();
        var camera = SceneLook.MainCamera();
        camera.Transform.Position = new Vector3(0f, 2f, -8f);

        var screen = UiKit.Canvas("Menu", 0).Transform;
        // Dark on the light sky.
        var ink = Color.FromHex(Palette.Panel);
        UiKit.Label(screen, "Title", "GEARSTORM", 120, new Vector2(0.5f, 1f), new Vector2(1400f, 160f), new Vector2(0f, -90f), color: ink);
        UiKit.Label(screen, "Subtitle", "Choose a level and a hero", UiKit.BodySize, new Vector2(0.5f, 1f), new Vector2(1400f, 60f), new Vector2(0f, -250f), color: ink);

        var files = LevelFileReader.LoadAll();
        int levels = Math.Max(1, files.Count);
        int unlocked = Math.Clamp(SaveData.Instance.Level, 1, levels);
        var gm = GameManager.Instance;
        gm.CurrentLevel = Math.Clamp(gm.CurrentLevel, 1, unlocked);

        var levelButtons = new List<(Button Button, int Level)>();
        for (int i = 1; i <= levels; i++)
        {
            int level = i;
            var b = UiKit.Button(screen, $"Level {level}", level.ToString(), new Vector2(0.5f, 0.5f), new Vector2(130f, 130f),
                new Vector2((level - (levels + 1) / 2f) * 160f, 90f), () => gm.CurrentLevel = level);
            b.Interactable = level <= unlocked && level <= files.Count && files[level - 1] is not null;
            levelButtons.Add((b, level));
        }

        var heroButtons = new List<(Button Button, int Hero)>();
        var heroes = RobotLooks.Heroes;
        for (int i = 1; i <= heroes.Count; i++)
        {
            int hero = i;
            var b = UiKit.Button(screen, $"Hero {hero}", heroes[i - 1].Name, new Vector2(0.5f, 0.5f), new Vector2(260f, 90f),
                new Vector2((hero - 2) * 300f, -90f), () => gm.CurrentPlayer = hero);
            heroButtons.Add((b, hero));
        }

        UiKit.Button(screen, "Play", "Play", new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 150f), () =>
        {
            gm.SessionStatus = 1; // launched from the selection: the chosen hero starts
            InterstitialHandOff.Run();
            SceneManager.Current.LoadScene(GameplayScene.Name);
        }, main: true);
        UiKit.Button(screen, "Quit", "Quit", new Vector2(0.5f, 0f), new Vector2(240f, 84f), new Vector2(0f, 50f), AppInfo.Quit);

        foreach (var (b, level) in levelButtons) b.OnClick.AddListener(() => Highlight(levelButtons, level));
        foreach (var (b, hero) in heroButtons) b.OnClick.AddListener(() => Highlight(heroButtons, hero));
        Highlight(levelButtons, gm.CurrentLevel);
        Highlight(heroButtons, gm.CurrentPlayer);
    }

    private static void Highlight(List<(Button Button, int Value)> buttons, int selected)
    {
        foreach (var (b, value) in buttons)
        {
            bool on = value == selected;
            if (b.TargetGraphic is { } g) g.Color = on ? UiKit.ButtonColor : UiKit.SecondaryButtonColor;
            // Dark words on the bright pill, white on the dark one.
            if (b.GetComponentInChildren<Text>() is { } label) label.Color = on ? Color.FromHex(Palette.Panel) : Color.White;
        }
    }
}
