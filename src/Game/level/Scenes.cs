namespace Gearstorm.Game.Level;

/// <summary>Scenes by number; the names are used when loading by name. The menus scene is "Menus".</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
