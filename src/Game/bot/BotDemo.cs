using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// The demo of the start screen: after <see cref="IdleSeconds"/> (by default) on the main menu with nobody touching a
/// device, the bot goes through the menus and plays a level (one the player has already won, else the first);
/// when it ends, or the moment a person touches a key, the mouse, a pad or the screen, the game goes back to
/// the main menu. The host keeps the player's progress out of it through <see cref="Starting"/> and
/// <see cref="Ended"/>. Main thread only; thinks inside the input poll.
/// </summary>
public sealed class BotDemo
{
    public const float IdleSeconds = 30f;

    private readonly BotInput _input;
    private readonly LevelBot _bot;
    private readonly BotMenus _menus = new();
    private readonly Random _random;
    private double _now;
    private double _idle;
    private int _level = 1;
    private bool _leaving;
    private bool _played;

    private readonly float _idleSeconds;

    public BotDemo(BotInput input, int seed, float idleSeconds = IdleSeconds)
    {
        _input = input;
        _idleSeconds = idleSeconds;
        _bot = new LevelBot(input, seed);
        _random = new Random(seed);
    }

    /// <summary>A demo is being shown.</summary>
    public bool Playing { get; private set; }

    /// <summary>Raised as a demo starts, before the bot presses anything.</summary>
    public event Action? Starting;

    /// <summary>Raised once the game is back on the main menu after a demo.</summary>
    public event Action? Ended;

    public void Think()
    {
        double dt = Time.UnscaledDeltaTime;
        _now += dt;
        string? panel = BotMenus.Panel;
        if (panel is not null) _bot.Forget();
        if (_input.DeviceTouched)
        {
            _idle = 0;
            if (Playing && !_leaving) Leave();
        }
        if (!Playing)
        {
            // Only the main menu itself counts as the start screen: a dialog over it is someone reading.
            _idle = panel == nameof(Scenes.MainMenu) && !OverlayShown() ? _idle + dt : 0;
            if (_idle >= _idleSeconds) Begin();
            return;
        }
        if (_leaving)
        {
            if (panel == nameof(Scenes.MainMenu)) Finish();
            return;
        }
        if (panel is not null)
        {
            if (_played) { Leave(); return; }
            _menus.StepToLevel(_level, 1, _now);
            return;
        }
        _played = true;
        _bot.Think();
        if (_bot.Finished) Leave();
    }

    private void Begin()
    {
        Playing = true;
        _played = false;
        _leaving = false;
        Starting?.Invoke();
        int won = SaveData.Instance.Level - 1;
        _level = won >= 1 ? _random.Next(1, won + 1) : 1;
        Log.Info($"demo: the bot plays level {_level}");
    }

    /// <summary>Back to the main menu from wherever the demo is.</summary>
    private void Leave()
    {
        _leaving = true;
        _input.ReleaseAll();
        var go = GameObject.FindWithTag(Tags.GameController);
        if (go is not null && go.IsAlive() && go.GetComponent<Orva_GameController>() is { } level)
        {
            Time.TimeScale = 1f;
            level.MainMenu();
        }
        else MenusController.Instance?.GotoMainMenu();
    }

    private void Finish()
    {
        Playing = false;
        _leaving = false;
        _idle = 0;
        Log.Info("demo: back on the main menu");
        Ended?.Invoke();
    }

    private static bool OverlayShown()
    {
        var menu = EngineObject.FindObjectOfType<Orva_MainMenu>();
        return menu is not null && ((menu.HelpScreen?.ActiveInHierarchy ?? false) || (menu.ExitDialogue?.ActiveInHierarchy ?? false));
    }
}
