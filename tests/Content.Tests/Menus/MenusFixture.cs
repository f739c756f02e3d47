/*
 * Boots the menus scene on a headless host for the menu tests and takes it down again. The
 * constructor points the data folder at a temporary one, runs the caller's hook, starts the scene
 * and steps it once, and the two To methods then move on by clicks and simulated time. Dispose
 * must run, because the folder override and the time scale belong to the process and outlive the
 * host.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

/// <summary>A fresh data folder and the real menus scene, headless, with a journal in place of the ad layer.</summary>
public sealed class MenusFixture : IDisposable
{
    public readonly string Folder;
    public readonly HeadlessHost Host;
    public readonly UiTestDriver Ui;
    public readonly MenuAds Ads;

    public MenusFixture(Action? beforeStart = null)
    {
        Folder = Directory.CreateTempSubdirectory("gearstorm-menus-").FullName;
        DataFolder.Override(Folder);
        // Runs before the host exists, so providers registered here are in place when the scene
        // starts.
        beforeStart?.Invoke();
        Host = new HeadlessHost(seed: 3);
        GameContent.RegisterScenes(Host.Scenes);
        Ui = new UiTestDriver(Host);
        Host.Start(MenusScene.Name);
        Ads = MenuAds.Create();
        Host.Step();
    }

    public MenusController Menus => MenusController.Instance!;

    public Orva_PlayerSelection Heroes => EngineObject.FindObjectOfType<Orva_PlayerSelection>(includeInactive: true)!;

    public Orva_LevelSelection Levels => EngineObject.FindObjectOfType<Orva_LevelSelection>(includeInactive: true)!;

    public void ToMainMenu() => Assert.True(Host.RunUntil(() => Menus.Shown == "MainMenu", 5f));

    public void ToHeroSelection(int level = 1)
    {
        ToMainMenu();
        Ui.Click("Play");
        Host.Step();
        // The level buttons are named by their number: level 1 clicks "1".
        Ui.Click(level.ToString());
        Assert.True(Host.RunUntil(() => Menus.Shown == "PlayerSelection", 1f));
    }

    /// <summary>The save file as it is on disk, read without the loader's range checks.</summary>
    public static SaveData SavedFile()
        => System.Text.Json.JsonSerializer.Deserialize<SaveData>(File.ReadAllText(DataFolder.GetFilePath(Orva_SaveLoad.SaveFileName)))!;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
        // Lifted before the delete, so no path resolves into a removed folder.
        DataFolder.Override(null);
        Directory.Delete(Folder, recursive: true);
    }
}
