using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>
/// Plays the level in the scene with the input a player has: walks the walkable grid to the current
/// objective, shoots what stands in the way (turning the look camera onto gunners), does what a tutorial
/// step asks, folds into the car for long straight runs, calls the giant where the level allows it for a
/// fight, steers the big tornado into props when the level asks for the tornado, and detours to a health
/// pack when low. With <see cref="Lose"/> it loses instead: into water or off an open edge, else into sparks or among enemies. Deterministic for a seed: its own
/// choices come from its own random numbers. Main thread only; thinks inside the input poll.
/// </summary>
public sealed partial class LevelBot
{
    /// <summary>Enemies nearer than this, in sight, are fought.</summary>
    public const float EngageRange = 22f;
    /// <summary>Share of full health under which a pack is worth a detour.</summary>
    public const float LowHealth = 0.45f;
    public const float PackDetourRange = 45f;
    /// <summary>Seconds after the level ends that the bot reports <see cref="Finished"/>.</summary>
    public const float AfterEndSeconds = 3f;
    private const float ScanSeconds = 0.25f;
    private const float PressGap = 0.35f;

    private readonly BotInput _input;
    private readonly BotNavigator _nav = new();
    private readonly Random _random;
    private readonly List<BaseBehaviour> _enemies = new();
    private readonly List<BaseBehaviour> _counted = new();
    private readonly List<HealthPack> _packs = new();
    private readonly List<EnemiesArea> _areas = new();
    private readonly List<TutorialStepReporter> _steps = new();
    private readonly List<HazardZone> _hazards = new();
    private Orva_GameController? _level;
    private double _now;
    private double _scannedAt = double.NegativeInfinity;
    private double _pressedAt = double.NegativeInfinity;
    private double _endedAt = double.NaN;
    private bool _wasDead;
    private BotForm _lastForm;
    private bool _lastGiant;
    private bool _lastSecond;

    public LevelBot(BotInput input, int seed)
    {
        _input = input;
        _random = new Random(seed);
    }

    /// <summary>Play to lose, by the quickest sure way the level has (see <see cref="LoseWay"/>), instead of winning.</summary>
    public bool Lose { get; set; }

    /// <summary>The level being played now, or the last one played.</summary>
    public BotSummary Summary { get; private set; } = new();

    /// <summary>Raised once when a level the bot played ends, a moment after its outcome.</summary>
    public event Action<BotSummary>? LevelFinished;

    /// <summary>The level ended at least <see cref="AfterEndSeconds"/> ago.</summary>
    public bool Finished => !double.IsNaN(_endedAt) && _now - _endedAt >= AfterEndSeconds;

    /// <summary>Chooses this frame's input; the host calls it from the input poll.</summary>
    public void Think()
    {
        _now += Time.UnscaledDeltaTime;
        var level = FindLevel();
        if (level is null)
        {
            Forget();
            return;
        }
        if (!ReferenceEquals(level, _level)) BeginLevel(level);
        // The controller fills in its level when it first runs, a frame after the scene is built; until then
        // the game's status is still the last level's.
        if (Summary.Level == 0)
        {
            if (level.currentLevel <= 0 || level.FinishCount == 0) return;
            Summary.Level = level.currentLevel;
            Summary.ObjectivesTotal = level.CurrentLevelData?.Objectives.Length ?? 0;
        }
        var gm = GameManager.Instance;
        bool over = gm.GameStatus == GameManager.LostStatus || (gm.Objectives == 0 && level.FinishCount > 0);
        if (over)
        {
            EndLevel(level, gm);
            return;
        }
        Summary.Played += Time.DeltaTime;
        if (level.isTimerEnabled) Summary.TimeLeft = level.LevelTime;
        ObserveLife();
        ObserveHurt();
        if (TakeRevive(level) || CloseAdOver(level)) return;
        // Frozen time is a dialog: the bot waits it out.
        if (Time.TimeScale == 0f || gm.isTransforming) return;
        // The bot's own grid is baked as the level starts, not at the first walk: that may come in the middle of a fight.
        _nav.Grid();
        var hero = BotHero.Find(level);
        if (hero.Form == BotForm.None || hero.Body is null) return;
        Observe(level, hero);
        if (_now - _scannedAt >= ScanSeconds) Scan();
        if (Lose) { PlayToLose(level, hero); return; }
        Play(level, hero);
        if (Narrate is { } narrate && _now - _narratedAt >= 1.0)
        {
            _narratedAt = _now;
            narrate(System.FormattableString.Invariant(
                $"bot: t {Summary.Played:0.0} at {hero.Body.Transform.Position} form {hero.Form}{(hero.Giant ? " giant" : "")} objective {level.FinishCount} target {_target?.Name ?? "none"} stick ({_input.Horizontal:0.00}, {_input.Vertical:0.00}) path {_nav.Remaining:0.0} m{(_nav.Complete ? "" : " partial")} straight {_nav.StraightRun:0} m{(_nav.WideAhead(hero.Body.Transform.Position, CarHalfWidth) ? " wide" : "")}{(LevelManager.Instance is { } lm && Usable(lm.CarTransform) ? " car" : "")} aiming {hero.Gun?.shootingMode == true} health {HealthManager.instance?.playerHealth ?? 0:0}{(_cover is { } c ? $" cover {c}" : "")}"));
        }
    }

    /// <summary>Told a line of the bot's state once a second of play when set: where it is, what it aims at, where it goes.</summary>
    public Action<string>? Narrate { get; set; }

    private double _narratedAt;

    /// <summary>Lets go of everything of the last level, so nothing of it outlives its scene through the bot.</summary>
    public void Forget()
    {
        if (_level is null) return;
        _level = null;
        _enemies.Clear();
        _counted.Clear();
        _packs.Clear();
        _areas.Clear();
        _steps.Clear();
        _hazards.Clear();
        _props.Clear();
        _unreachableProps.Clear();
        _tornadoTarget = null;
        _summoner = null;
        _firing.Clear();
        _target = _blocked = _fought = _loseEnemy = null;
        _nav.Reset();
        _nav.Forget();
    }

    private static Orva_GameController? FindLevel()
    {
        var go = GameObject.FindWithTag(Tags.GameController);
        return go is not null && go.IsAlive() ? go.GetComponent<Orva_GameController>() : null;
    }

    private void BeginLevel(Orva_GameController level)
    {
        _level = level;
        _endedAt = double.NaN;
        _nav.Reset();
        ResetPlay();
        ResetLose();
        _counted.Clear();
        _wasDead = false;
        ResetRevive();
        _lastForm = BotForm.None;
        _scannedAt = double.NegativeInfinity;
        Summary = new BotSummary();
    }

    private void EndLevel(Orva_GameController level, GameManager gm)
    {
        if (!double.IsNaN(_endedAt))
        {
            if (Finished && Summary.Won is not null && !_reported)
            {
                _reported = true;
                LevelFinished?.Invoke(Summary);
            }
            return;
        }
        _endedAt = _now;
        _reported = false;
        if (HealthManager.instance is { deadOnce: true } && !_wasDead) Summary.Deaths++;
        Summary.ObjectivesDone = Summary.ObjectivesTotal - gm.Objectives;
        if (level.isTimerEnabled) Summary.TimeLeft = level.LevelTime;
        Summary.Won = gm.GameStatus != GameManager.LostStatus;
        if (Summary.Won == false) Summary.Reason = LossReason(level);
    }

    private bool _reported;

    private static string LossReason(Orva_GameController level)
    {
        if (HealthManager.instance is { deadOnce: true }) return "the hero was destroyed";
        if (level.isTimerEnabled && level.LevelTime <= 0f) return "time ran out";
        return level.Game_Elements.GameOverText?.Content is { Length: > 0 } text ? text : "lost";
    }

    /// <summary>Keeps the counts of the summary: objectives, kills, form changes.</summary>
    private void Observe(Orva_GameController level, BotHero hero)
    {
        Summary.ObjectivesDone = Summary.ObjectivesTotal - GameManager.Instance.Objectives;
        if (_lastForm != BotForm.None && (hero.Form != _lastForm || hero.Giant != _lastGiant || hero.Second != _lastSecond))
        {
            Summary.FormChanges++;
            _giantProgressAt = _now;
            // A new form starts its own watch for being stuck, and plans from where it stands.
            _stuckCheckAt = _now + CarStuckSeconds;
            _stuckFrom = hero.Body!.Transform.Position;
            _detourUntil = double.NegativeInfinity;
            _nav.Reset();
        }
        _lastForm = hero.Form;
        _lastGiant = hero.Giant;
        _lastSecond = hero.Second;
        foreach (var e in _enemies)
            if (e.IsAlive() && (e.AttackState == State.Dead || e.IsDying) && !_counted.Contains(e))
            {
                _counted.Add(e);
                Summary.EnemiesKilled++;
                _giantProgressAt = _now;
            }
        _ = level;
    }

    private void Scan()
    {
        _scannedAt = _now;
        // Enemies that died and went are kept out of the lists: only the living and the dying are looked at.
        EngineObject.FindObjectsOfType(_enemies);
        EngineObject.FindObjectsOfType(_packs);
        EngineObject.FindObjectsOfType(_areas);
        EngineObject.FindObjectsOfType(_steps);
        EngineObject.FindObjectsOfType(_hazards);
        for (int i = _counted.Count - 1; i >= 0; i--)
            if (!_counted[i].IsAlive()) _counted.RemoveAt(i);
    }

    /// <summary>Presses a button for this frame, no more often than a person could tap it.</summary>
    private bool Press(string button)
    {
        if (_now - _pressedAt < PressGap) return false;
        _pressedAt = _now;
        _input.Hold(button);
        return true;
    }

    private static bool Alive(BaseBehaviour e)
        => e.IsAlive() && e.GameObject.ActiveInHierarchy && e.AttackState != State.Dead && !e.IsDying;

    private static Vector3 Chest(BaseBehaviour e) => e.Transform.Position + new Vector3(0f, 1.1f, 0f);
}
