using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The menus scene: a lit podium stage behind one canvas of panels (consent, splash, main menu with
/// help, exit and store, level selection, hero selection, loading), shown one at a time by the menu controller.
/// </summary>
public static class MenusScene
{
    public const string Name = Game.Level.Orva_GameController.MenusScene;
    public const string PrivacyPolicyLink = "https://gearstorm.example/privacy";
    public const string TermsLink = "https://gearstorm.example/terms";

    public static readonly string[] ReminderTexts =
    [
        "The city needs its robots. Come back and clear the next district!",
        "Your hero is charged and waiting on the podium.",
        "A new day, new coins: win a level and unlock a hero.",
    ];

    public static void Build(Scene scene)
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        // The pointer is the player's in the menus, whatever the level held it for.
        Cursor.LockState = CursorLockMode.None;
        SceneLook.Apply();
        SceneSounds.Music(SoundNames.MusicMenu, nextTrack: SoundNames.MusicPlay);
        SceneSounds.EnsureInterface();
        GameServicesObject.Ensure();
        var camera = SceneLook.MainCamera();
        camera.Transform.Position = MenuPodium.CameraPosition;
        camera.Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(MenuPodium.LookAt - MenuPodium.CameraPosition), Vector3.UnitY);
        var heroes = MenuPodium.Build();

        var canvas = UiKit.Canvas("Menu", 0).Transform;
        var controller = new MenusController();
        var loading = MenuScreens.Loading(canvas, out var fillBar);
        controller.consentMenu = MenuScreens.Consent(canvas);
        controller.splashScreen = MenuScreens.Splash(canvas);
        controller.mainMenu = MenuScreens.Main(canvas);
        controller.levelSelection = SelectionScreens.Levels(canvas, loading, fillBar);
        controller.playerSelection = SelectionScreens.Heroes(canvas, heroes, loading, fillBar);
        // Drawn last: the loading panel covers the screen it was started from.
        loading.Transform.SetAsLastSibling();
        controller.loadingScreen = loading;
        controller.DisableAllMenus();
        new GameObject("MenusController").AddComponent(controller);
        new GameObject("Notifications").AddComponent(new NotificationScript { Notifications = ReminderTexts });
    }
}
