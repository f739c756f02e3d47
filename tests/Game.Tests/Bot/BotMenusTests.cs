/*
 * Checks with a weak reference and forced collections that a `BotMenus` does not keep a button it
 * pressed reachable once the scene is replaced. The builder of the first scene presses the button
 * and hands out only the weak reference; loading scene 1 and stepping drops that scene.
 */
using System.Runtime.CompilerServices;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Bot;

/// <summary>The bot's way through dialogs outlives the scene it pressed in (a soak, the demo).</summary>
public sealed class BotMenusTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BotMenusTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_button_pressed_in_a_dialog_is_not_kept_once_its_scene_is_gone()
    {
        var menus = new BotMenus();
        WeakReference? pressed = null;
        _host.Scenes.Register("Level", 0, _ => { pressed = PressInDialog(menus); });
        _host.Scenes.Register("Menus", 1, _ => { var menu = new GameObject("menu"); });
        _host.Start("Level");
        Assert.True(pressed!.IsAlive);

        SceneManager.Current.LoadScene(1);
        _host.Step();
        // The first collection may leave objects waiting for their finalizers; the second reclaims
        // them once those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(pressed.IsAlive, "the bot still holds a button of the scene it left, and through it that scene");
        // Keeps the menus object itself reachable until here. Otherwise it could be collected
        // along with the button, and the test would pass even if it held on to it.
        GC.KeepAlive(menus);
    }

    // Not inlined, so no local of the test's frame keeps the dialog.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PressInDialog(BotMenus menus)
    {
        var dialog = new GameObject("Dialog");
        foreach (var name in (string[])["Retry", "Next Level", "Menu"])
            new GameObject(name, dialog.Transform).AddComponent<Button>();
        var button = menus.Find(dialog, "Next Level") ?? throw new InvalidOperationException("no button found");
        Assert.True(menus.Press(dialog, "Next Level", now: 10));
        return new WeakReference(button);
    }
}
