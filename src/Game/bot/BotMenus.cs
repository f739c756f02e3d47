using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// The bot's way through the menus and the level's dialogs: it presses the buttons a player would, by
/// their names, only while they are shown and usable, as a keyboard's Enter on the focused button does.
/// </summary>
public sealed class BotMenus
{
    /// <summary>Real seconds between two presses, about a quick hand.</summary>
    public const float PressGap = 0.4f;

    private readonly List<Button> _buttons = new();
    private double _pressedAt = double.NegativeInfinity;
    private bool _heroLocked;

    /// <summary>The panel of the menus scene on show, or null outside the menus.</summary>
    public static string? Panel => MenusController.Instance is { } menus && menus.IsAlive() ? menus.Shown : null;

    /// <summary>Presses the shown, usable button named <paramref name="name"/> under <paramref name="root"/>; false when there is none or it is too soon.</summary>
    public bool Press(GameObject? root, string name, double now)
    {
        if (now - _pressedAt < PressGap || Find(root, name) is not { } button) return false;
        _pressedAt = now;
        button.OnSubmit();
        return true;
    }

    /// <summary>A shown, usable button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public Button? Find(GameObject? root, string name)
    {
        if (root is null || !root.IsAlive() || !root.ActiveInHierarchy) return null;
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        Button? found = null;
        foreach (var b in _buttons)
            if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.Interactable && b.Enabled) { found = b; break; }
        // The bot outlives the scene it pressed in: a button kept here would keep that whole scene alive.
        _buttons.Clear();
        return found;
    }

    /// <summary>
    /// One step from the menus toward playing <paramref name="level"/> with hero <paramref name="hero"/>:
    /// Play on the main menu, the level's button (all levels opened by the video first when it is locked),
    /// Play on hero selection. Returns the level chosen once its button was pressed, else null.
    /// </summary>
    public int? StepToLevel(int level, int hero, double now)
    {
        var menus = MenusController.Instance;
        if (menus is null) return null;
        switch (menus.Shown)
        {
            case nameof(Scenes.MainMenu):
                _heroLocked = false;
                Press(menus.mainMenu, "Play", now);
                return null;
            case nameof(Scenes.LevelSelection):
                var selection = EngineObject.FindObjectOfType<Orva_LevelSelection>();
                if (selection is null || level < 1 || level > selection.LevelButtons.Count) return null;
                var button = selection.LevelButtons[level - 1];
                if (!button.Interactable)
                {
                    Press(menus.levelSelection, "UnlockAll", now);
                    return null;
                }
                if (now - _pressedAt < PressGap) return null;
                _pressedAt = now;
                button.OnSubmit();
                return level;
            case nameof(Scenes.PlayerSelection):
                var players = EngineObject.FindObjectOfType<Orva_PlayerSelection>();
                if (players is null) return null;
                // Step to the hero asked for; when that one is locked, back toward the first, which always plays.
                int want = hero - 1;
                if (players.current < want && !_heroLocked) { Press(menus.playerSelection, "Next", now); return null; }
                if (players.current > want || (_heroLocked && players.current > 0)) { Press(menus.playerSelection, "Prev", now); return null; }
                if (!Press(menus.playerSelection, "Play", now) && Find(menus.playerSelection, "Play") is null) _heroLocked = true;
                return null;
            default:
                return null;
        }
    }

    /// <summary>False when level selection is on show and has no button for <paramref name="level"/>.</summary>
    public bool CanChoose(int level)
    {
        if (MenusController.Instance is not { Shown: nameof(Scenes.LevelSelection) }) return true;
        var selection = EngineObject.FindObjectOfType<Orva_LevelSelection>();
        return selection is null || (level >= 1 && level <= selection.LevelButtons.Count);
    }

    /// <summary>Presses a button of the level's end dialog on show: "Next Level", "Retry" or "Menu".</summary>
    public bool PressInDialog(Orva_GameController level, string name, double now)
    {
        var d = level.Game_Elements;
        foreach (var dialog in (ReadOnlySpan<GameObject?>)[d.LevelComplete, d.FinalComplete, d.LevelFailed])
            if (Find(dialog, name) is not null) return Press(dialog, name, now);
        return false;
    }
}
