using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// What to do next: the objective, the enemy in the way, a health pack, a tutorial step, a form to take.
public sealed partial class LevelBot
{
    /// <summary>Share of full health under which a pack comes before the fight.</summary>
    public const float Desperate = 0.35f;
    /// <summary>Straight runs longer than this are driven in the car.</summary>
    public const float CarDistance = 40f;
    /// <summary>The car folds back this far from the goal, or when an enemy is this near.</summary>
    public const float CarStopDistance = 14f;
    /// <summary>Metres from a beacon where a chase starts at which the robot folds into the car for it.</summary>
    public const float ChaseReadyDistance = 25f;
    private const float StuckSeconds = 1.5f;
    private const float StuckMetres = 0.6f;
    private const float DetourSeconds = 0.9f;
    private const float HolsterSeconds = 1.5f;
    /// <summary>Changes of target within a second that count as swinging between two, and how long the target is then kept.</summary>
    private const int SwingSwitches = 6;
    private const float TargetHoldSeconds = 1f;
    private double _switchesSince = double.NegativeInfinity;
    private int _switches;
    private double _holdTargetUntil = double.NegativeInfinity;

    private BaseBehaviour? _target;
    /// <summary>An enemy the shots could not reach from here: walked to for a while instead of shot at.</summary>
    private BaseBehaviour? _blocked;
    private double _blockedUntil;
    private double _missingSince = double.NaN;
    private double _targetSeenAt = double.NegativeInfinity;
    private Vector3 _stuckFrom;
    private double _stuckCheckAt;
    private double _detourUntil = double.NegativeInfinity;
    private Vector3 _detour;
    private int _stuckCount;

    private void ResetPlay()
    {
        _target = null;
        _targetSeenAt = _holdTargetUntil = _switchesSince = _giantBarredUntil = double.NegativeInfinity;
        _giantProgressAt = 0;
        _switches = 0;
        _stuckCheckAt = 0;
        _detourUntil = double.NegativeInfinity;
        _stuckCount = 0;
        ResetChase();
        ResetCover();
        _unreachableProps.Clear();
        _tornadoTarget = null;
    }

    private void Play(Orva_GameController level, BotHero hero)
    {
        var body = hero.Body!.Transform;
        var at = body.Position;
        if (TornadoPlay(level, hero)) return;
        if (ChasePlay(level, hero)) return;
        if (TutorialStep(hero)) return;
        if (GiantStandsDown(hero)) return;

        var goal = Goal(level, at, out bool hunting);
        var threat = Threat(body, hunting ? goal : null);
        if (threat is not null)
        {
            if (!ReferenceEquals(threat, _target)) CountSwitch();
            _target = threat;
            _targetSeenAt = _now;
        }

        // A chase starts at this beacon: it is reached in the car, so the car is ready when the quarry bolts.
        bool chaseNext = ChaseNext(level);
        if (hero.Form == BotForm.Vehicle)
        {
            if (goal is not { } carGoal || (!chaseNext && (threat is not null || NearestEnemy(at) < CarStopDistance))) { Press(InputNames.Transform); return; }
            Drive(hero, carGoal, keepCar: chaseNext);
            return;
        }
        if (chaseNext && threat is null && goal is { } chaseStart && hero.Form == BotForm.Robot && !hero.Giant && !hero.Second
            && BotNavigator.Flat(chaseStart - at).Length() < ChaseReadyDistance && HasCar() && LevelManager.Instance is { } car && Usable(car.CarTransform))
        {
            if (hero.Gun is { shootingMode: true }) Press(InputNames.Aim);
            else Press(InputNames.Transform);
            return;
        }

        // The beast has no gun: it stands up as a robot to fight, and near the goal.
        if (hero.Second && (threat is not null || NearestEnemy(at) < CarStopDistance || goal is not { } beastGoal || Vector3.Distance(at, beastGoal) < CarStopDistance))
        {
            Press(InputNames.Transform);
            return;
        }
        // A fight's steps can end in sparking cables the path itself keeps clear of.
        if (!hero.Giant && ((threat is not null && LeaveHazard(hero, at)) || TakeCover(hero, at))) return;
        // Badly hurt with a pack in reach: the pack first, whatever shoots, unless it stands at arm's length.
        if (threat is not null && PackDetour(at, Desperate) is { } rescue && Vector3.Distance(at, threat.Transform.Position) > 4f)
        {
            if (hero.Gun is { shootingMode: true }) Press(InputNames.Aim);
            Walk(hero, rescue, mayDrive: false);
            return;
        }
        if (threat is not null && hero.Gun is { } gun && gun.IsActiveAndEnabled)
        {
            CallGiant(hero);
            Fight(hero, gun, threat, at);
            return;
        }
        // The gun goes away once nothing has been in sight for a moment: aiming walks only forward.
        if (hero.Gun is { shootingMode: true } && _now - _targetSeenAt > HolsterSeconds) Press(InputNames.Aim);
        if (_blocked is { } walkTo && _now < _blockedUntil && Alive(walkTo)) goal = walkTo.Transform.Position;
        if (goal is not { } g) return;
        var pack = PackDetour(at);
        Walk(hero, pack ?? g, mayDrive: pack is null && !hunting);
    }

    /// <summary>The objective after the current one is a chase.</summary>
    private static bool ChaseNext(Orva_GameController level)
    {
        var data = level.CurrentLevelData;
        int next = level.FinishCount;
        return data is not null && next >= 1 && next < data.Objectives.Length && data.Objectives[next].FinishPoint is { } point
            && point.IsAlive() && point.GetComponent<ChaseObjective>() is not null;
    }

    /// <summary>Where the current objective is: its beacon, the enemy area it clears, or an enemy of that area still standing.</summary>
    private Vector3? Goal(Orva_GameController level, Vector3 at, out bool hunting)
    {
        hunting = false;
        var data = level.CurrentLevelData;
        int index = level.FinishCount - 1;
        if (data is null || index < 0 || index >= data.Objectives.Length) return null;
        var objective = data.Objectives[index];
        if (objective.FinishPoint is { } point && point.IsAlive() && point.ActiveInHierarchy)
            return point.GetComponent<TornadoWreckObjective>() is null ? point.Transform.Position : null;

        // An objective without a beacon is an enemy area to clear: walk into it, then hunt what it spawned.
        EnemiesArea? entry = null;
        float best = float.MaxValue;
        foreach (var area in _areas)
        {
            if (!area.IsAlive() || !area.GameObject.ActiveInHierarchy) continue;
            if (area.GetComponent<Collider>() is { Enabled: true })
            {
                float d = Vector3.Distance(at, area.Transform.Position);
                if (d < best) { best = d; entry = area; }
            }
        }
        BaseBehaviour? prey = null;
        best = float.MaxValue;
        foreach (var area in _areas)
        {
            if (!area.IsAlive()) continue;
            foreach (var e in area.enemiesInThisArea)
            {
                if (!Alive(e)) continue;
                float d = Vector3.Distance(at, e.Transform.Position);
                if (d < best) { best = d; prey = e; }
            }
        }
        if (prey is not null && (entry is null || best < Vector3.Distance(at, entry.Transform.Position)))
        {
            hunting = true;
            return prey.Transform.Position;
        }
        if (entry is not null) return entry.Transform.Position;
        // Nothing left to find: the last of a wave may still be on its way in.
        return prey?.Transform.Position;
    }

    /// <summary>The enemy to fight now: the nearest one in sight within range, or the hunted one when near.</summary>
    private BaseBehaviour? Threat(Transform body, Vector3? hunted)
    {
        BaseBehaviour? best = null;
        float bestScore = float.MaxValue;
        var at = body.Position;
        var eye = at + new Vector3(0f, 1.4f, 0f);
        // The gun sits at the right shoulder: a wall's end that hides nothing from the eyes can still take the shots.
        var gun = eye + VectorMath.SafeNormalize(BotNavigator.Flat(body.Right)) * 0.6f;
        // The aim turns the body, and the shoulder with it: an enemy seen from the shoulder at one end of the turn
        // and not at the other took turns with another frame by frame, the view swinging between them for minutes.
        if (_target is { } held && _now < _holdTargetUntil && Alive(held) && !(ReferenceEquals(held, _blocked) && _now < _blockedUntil)
            && Vector3.Distance(at, held.Transform.Position) <= EngageRange * 1.5f && InSight(eye, Chest(held)))
            return held;
        foreach (var e in _enemies)
        {
            if (!Alive(e) || (ReferenceEquals(e, _blocked) && _now < _blockedUntil)) continue;
            float d = Vector3.Distance(at, e.Transform.Position);
            float range = hunted is not null ? EngageRange * 1.5f : EngageRange;
            if (d > range || !InSight(eye, Chest(e)) || !InSight(gun, Chest(e))) continue;
            // Gunners hurt from afar: they come first at the same distance; a brute or flamer at arm's length hurts most.
            float score = e is ShootingBehaviour ? d * 0.7f : d < KiteRange + 1f ? d * 0.4f : d;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    /// <summary>Counts a change of target; many in a second is a swing between two, and the one now chosen is kept a while.</summary>
    private void CountSwitch()
    {
        if (_now - _switchesSince > 1.0) (_switchesSince, _switches) = (_now, 0);
        if (++_switches >= SwingSwitches) _holdTargetUntil = _now + TargetHoldSeconds;
    }

    private float NearestEnemy(Vector3 at)
    {
        float best = float.MaxValue;
        foreach (var e in _enemies)
            if (Alive(e)) best = MathF.Min(best, Vector3.Distance(at, e.Transform.Position));
        return best;
    }

    private static bool InSight(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.01f) return true;
        return !Physics.Raycast(from, d / length, length - 0.6f, Layers.GroundMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>A health pack worth the detour when the hero is low.</summary>
    private Vector3? PackDetour(Vector3 at, float below = LowHealth)
    {
        if (HealthManager.instance is not { } health || health.MaxHealth <= 0f || health.playerHealth / health.MaxHealth > below) return null;
        Vector3? best = null;
        float bestDistance = PackDetourRange;
        foreach (var pack in _packs)
        {
            if (!pack.IsAlive() || pack.tmp || !pack.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(at, pack.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = pack.Transform.Position; }
        }
        return best;
    }

    /// <summary>The giant comes for a fight where the level offers it and the robot is hurt.</summary>
    private void CallGiant(BotHero hero)
    {
        if (hero.Giant || _now < _giantBarredUntil || LevelManager.Instance is not { } lm || !Usable(lm.GiantTransform)) return;
        if (HealthManager.instance is not { } health || health.MaxHealth <= 0f || health.playerHealth / health.MaxHealth > 0.6f) return;
        Press(InputNames.Giant);
    }

    /// <summary>
    /// The giant folds back to the robot when it has taken nothing off an enemy for a while: too big for a hall's
    /// gates or a fountain's side, and with a gun that cannot bend to its feet, it could pace a square for minutes.
    /// </summary>
    private bool GiantStandsDown(BotHero hero)
    {
        if (!hero.Giant || _now - _giantProgressAt < GiantFutileSeconds) return false;
        if (LevelManager.Instance is not { } lm || !Usable(lm.GiantTransform)) return false;
        if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return true; }
        if (Press(InputNames.Giant)) _giantBarredUntil = _now + GiantRestSeconds;
        return true;
    }

    /// <summary>Does what the tutorial's message on show asks, so a tutorial that is an objective gets done.</summary>
    private bool TutorialStep(BotHero hero)
    {
        foreach (var step in _steps)
        {
            if (!step.IsAlive() || !step.IsActiveAndEnabled || step.Tutorial is not { } t || !t.nextMsg || t.x != step.Step) continue;
            switch (step.Kind)
            {
                case TutorialStepKind.Jump: Press(InputNames.Jump); return false;
                case TutorialStepKind.Attack: if (hero.Gun is not null) _input.Hold(InputNames.FireBullets); return false;
                case TutorialStepKind.Aim:
                    if (hero.Gun is { shootingMode: false }) Press(InputNames.Aim);
                    return false;
                case TutorialStepKind.Transform:
                    // The step asks for the car: once in it, a press more would stand the robot up again.
                    if (hero.Form == BotForm.Robot && LevelManager.Instance is { } lm && Usable(lm.CarTransform)) Press(InputNames.Transform);
                    return false;
                case TutorialStepKind.Tornado:
                    _tornadoWanted = true;
                    return false;
                // A hero who cannot drive is told to swap before a chase: up from the beast, then the swap.
                case TutorialStepKind.Swap when !HasCar() && LevelManager.Instance is { } swap && !hero.Giant:
                    if (hero.Form == BotForm.Vehicle || hero.Gun is { shootingMode: true }) return false;
                    if (hero.Second) { Press(InputNames.Transform); return true; }
                    if (!Usable(swap.SwapButton)) return false;
                    Press(InputNames.SwapHero);
                    return true;
                default: return false;
            }
        }
        return false;
    }

    private static bool Usable(GameObject? control)
        => control.IsAlive() && control.ActiveInHierarchy && control.GetComponent<Button>() is { Interactable: true, Enabled: true };
}
