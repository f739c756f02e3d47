using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// A long run for leaks: plays the levels in turn through the menus, the dialogs and the scene loads,
/// winning most and losing every third on purpose (the lost one is played again), taking Next Level and
/// Retry from the dialogs now and then, for a budget of game time. After each level it reports the level;
/// at each return to the main menu it reports the live objects, bodies, agents and routines, which should
/// stand at the same counts every time.
/// </summary>
public sealed class BotSoak
{
    /// <summary>Seconds on the main menu before its counts are taken: what the scene load destroyed is gone by then.</summary>
    public const float SettleSeconds = 1f;
    /// <summary>Seconds the dialog is left on show before a button is pressed.</summary>
    public const float DialogSeconds = 1f;
    /// <summary>Seconds past the budget after which the soak stops wherever it is.</summary>
    public const float OverrunSeconds = 600f;

    private readonly LevelBot _bot;
    private readonly BotMenus _menus = new();
    private readonly double _budget;
    private readonly int _levelCount;
    private double _now;
    private int _round;
    private int _level = 1;
    private bool _inLevel;
    private double _endedAt = double.NaN;
    private bool _dialogDone;
    private double _menuSince = double.NaN;
    private bool _counted;

    public BotSoak(BotInput input, int seed, float minutes, int levelCount)
    {
        _bot = new LevelBot(input, seed);
        _budget = minutes * 60.0;
        _levelCount = Math.Max(1, levelCount);
        _bot.LevelFinished += OnLevelFinished;
    }

    /// <summary>The bot playing each level.</summary>
    public LevelBot Bot => _bot;

    /// <summary>Raised after each level the soak played, with its summary.</summary>
    public event Action<BotSummary>? LevelPlayed;

    /// <summary>Raised on each return to the main menu, with the live counts there.</summary>
    public event Action<SoakCounts>? MenusReached;

    /// <summary>The budget of game time is spent and the run is back on the main menu.</summary>
    public bool Done { get; private set; }

    /// <summary>Seconds of game time played so far.</summary>
    public double Played => _now;

    public void Think()
    {
        _now += Time.UnscaledDeltaTime;
        if (Done) return;
        // Whatever holds it up (a level the menus cannot reach, a dialog that never comes), the soak ends some time after its budget.
        if (_now >= _budget + OverrunSeconds)
        {
            Log.Error($"soak: still not back on the main menu {OverrunSeconds:0} s after the budget; stopping");
            Done = true;
            return;
        }
        if (BotMenus.Panel is { } panel)
        {
            _inLevel = false;
            _bot.Forget();
            OnMenus(panel);
            return;
        }
        _menuSince = double.NaN;
        _counted = false;
        if (!_inLevel)
        {
            _inLevel = true;
            _endedAt = double.NaN;
            _dialogDone = false;
            // Every third round is lost on purpose.
            _bot.Lose = _round % 3 == 2;
        }
        _bot.Think();
        if (double.IsNaN(_endedAt) || _dialogDone || _now - _endedAt < DialogSeconds) return;
        if (FindLevel() is not { } level) return;
        var last = _bot.Summary;
        string choice = Choice(last);
        if (_menus.PressInDialog(level, choice, _now) || (choice != "Menu" && _menus.PressInDialog(level, "Menu", _now)))
        {
            _dialogDone = true;
            // Next Level and Retry load the gameplay scene again: a new round begins without the menus.
            _inLevel = false;
        }
    }

    private void OnLevelFinished(BotSummary summary)
    {
        _endedAt = _now;
        LevelPlayed?.Invoke(summary);
        _round++;
        if (summary.Won == true) _level = summary.Level % _levelCount + 1;
        else _level = Math.Max(1, summary.Level);
    }

    /// <summary>Which dialog button follows the level just played: mostly the menus, now and then Next Level or Retry.</summary>
    private string Choice(BotSummary last)
    {
        if (_now >= _budget) return "Menu";
        if (last.Won == true && _round % 4 == 1 && last.Level < _levelCount) return "Next Level";
        if (last.Won == false && _round % 4 == 0) return "Retry";
        return "Menu";
    }

    private void OnMenus(string panel)
    {
        if (panel == nameof(Scenes.MainMenu))
        {
            if (double.IsNaN(_menuSince)) _menuSince = _now;
            if (_now - _menuSince < SettleSeconds) return;
            if (!_counted)
            {
                _counted = true;
                MenusReached?.Invoke(SoakCounts.Take());
                if (_now >= _budget) { Done = true; return; }
            }
        }
        if (_menus.StepToLevel(_level, 1, _now) is null && !_menus.CanChoose(_level))
        {
            Log.Warning($"soak: level {_level} cannot be chosen from the menus; going on with level 1");
            _level = 1;
        }
    }

    private static Orva_GameController? FindLevel()
    {
        var go = GameObject.FindWithTag(Tags.GameController);
        return go is not null && go.IsAlive() ? go.GetComponent<Orva_GameController>() : null;
    }
}
