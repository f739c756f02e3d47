using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The build list: what each <see cref="Scenes"/> number and name opens. The four menu screens are
/// panels of the one "Menus" scene, which opens on the named panel; "Menus" by itself opens on the
/// menus' own first screen.
/// </summary>
public static class SceneTable
{
    public static readonly SceneEntry[] Rows =
    [
        new(nameof(Scenes.SplashScreen), (int)Scenes.SplashScreen, MenusScene.Name, nameof(Scenes.SplashScreen)),
        new(nameof(Scenes.MainMenu), (int)Scenes.MainMenu, MenusScene.Name, nameof(Scenes.MainMenu)),
        new(nameof(Scenes.LevelSelection), (int)Scenes.LevelSelection, MenusScene.Name, nameof(Scenes.LevelSelection)),
        new(nameof(Scenes.PlayerSelection), (int)Scenes.PlayerSelection, MenusScene.Name, nameof(Scenes.PlayerSelection)),
        new(nameof(Scenes.GamePlay), (int)Scenes.GamePlay, GameplayScene.Name),
    ];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneDefinition.InOneStep(MenusScene.Name, MenusScene.Build));
        scenes.Register(new SceneDefinition(GameplayScene.Name, GameplayScene.Build));
        // A developer screen, opened by name only.
        scenes.Register(SceneDefinition.InOneStep(UiTestScene.Name, UiTestScene.Build));
        scenes.Register(SceneDefinition.InOneStep(AdsTestScene.Name, AdsTestScene.Build));
        foreach (var row in Rows) scenes.AddEntry(row);
    }
}
