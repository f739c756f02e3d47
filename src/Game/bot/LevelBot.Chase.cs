using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// A chase: into a car, after the getaway car along its own route (it keeps to the road), then on its tail
// until it is caught. Enemies on the way are driven past.
public sealed partial class LevelBot
{
    /// <summary>The gap the bot keeps behind the car it chases, metres.</summary>
    public const float TailGap = 9f;
    private const float ChaseLookAhead = 12f;
    private const float OffRouteMetres = 9f;
    private const float ChaseStuckSeconds = 1.5f;
    private const float ChaseReverseSeconds = 1.2f;
    /// <summary>The pace the bot takes a right-angle corner of the route at, and the braking it plans with.</summary>
    private const float ChaseCornerSpeed = 9f;
    private const float ChaseBraking = 4.5f;
    private const float ChaseTopSpeed = 40f;
    private double _chaseSlowSince = double.NaN;
    private double _chaseReverseUntil = double.NegativeInfinity;
    private float _chaseThrottle;
    private double _chaseNarratedAt;

    private void ResetChase()
    {
        _chaseThrottle = 0f;
        _chaseSlowSince = double.NaN;
        _chaseReverseUntil = double.NegativeInfinity;
    }

    /// <summary>The chase on show and still running, if the current objective is one.</summary>
    private static ChaseObjective? CurrentChase(Orva_GameController level)
    {
        var data = level.CurrentLevelData;
        int index = level.FinishCount - 1;
        if (data is null || index < 0 || index >= data.Objectives.Length) return null;
        var point = data.Objectives[index].FinishPoint;
        if (!point.IsAlive() || !point.ActiveInHierarchy) return null;
        return point.GetComponent<ChaseObjective>() is { State: ChaseState.Running } chase && chase.Quarry.IsAlive() ? chase : null;
    }

    /// <summary>Plays the chase when one is on; false leaves the frame to the rest of the bot.</summary>
    private bool ChasePlay(Orva_GameController level, BotHero hero)
    {
        if (CurrentChase(level) is not { } chase) return false;
        var quarry = chase.Quarry!;
        if (hero.Form == BotForm.Vehicle)
        {
            ChaseDrive(hero, chase, quarry);
            return true;
        }
        if (hero.Form != BotForm.Robot) return false;
        if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return true; }
        // A beast cannot keep up with a car: stand up, then swap to a hero who folds into one.
        if (hero.Second) { Press(InputNames.Transform); return true; }
        // The giant strides, but a car outruns it: back to the robot, then into the car.
        if (hero.Giant)
        {
            if (LevelManager.Instance is { } giant && Usable(giant.GiantTransform)) Press(InputNames.Giant);
            return true;
        }
        if (!HasCar()) { Press(InputNames.SwapHero); return true; }
        if (LevelManager.Instance is { } lm && Usable(lm.CarTransform)) Press(InputNames.Transform);
        return true;
    }

    private const int TrafficMask = 1 << Layers.Traffic;

    /// <summary>Metres to street traffic from the car's nose along <paramref name="heading"/>; +∞ if none within <paramref name="reach"/>.</summary>
    private static float Traffic(Vector3 at, Vector3 forward, Vector3 heading, float reach)
    {
        if (heading == Vector3.Zero) heading = forward;
        var nose = at + new Vector3(0f, 0.8f, 0f) + forward * 2.4f;
        return Physics.SphereCast(nose, 0.9f, heading, out var hit, reach, TrafficMask, QueryTriggerInteraction.Ignore) ? hit.Distance : float.MaxValue;
    }

    /// <summary>The left of the route <paramref name="along"/> metres down it.</summary>
    private static Vector3 RouteLeft(GetawayCar quarry, float along)
    {
        var d = VectorMath.SafeNormalize(BotNavigator.Flat(quarry.PointAt(along + 2f) - quarry.PointAt(along)));
        return new Vector3(-d.Z, 0f, d.X);
    }

    private static bool HasCar()
    {
        if (Manager.Instance is not { Players.Count: > 0 } m) return true;
        var hero = m.Players[Math.Clamp(m.PlayerIndex, 0, m.Players.Count - 1)];
        return hero.TransformedObject.IsAlive() && hero.TransformedObject.GetComponent<VehicleController>() is not null;
    }

    /// <summary>
    /// Steers along the car's route a little ahead of where the bot is, so it takes the road round the road
    /// works as the car did, and onto the car itself once near; holds <see cref="TailGap"/> behind it by
    /// matching its pace; backs off a wall it has run into.
    /// </summary>
    private void ChaseDrive(BotHero hero, ChaseObjective chase, GetawayCar quarry)
    {
        var body = hero.Body!.Transform;
        var at = body.Position;
        var car = hero.Body.GetComponent<VehicleController>();
        float speed = car?.ForwardSpeed ?? 0f;
        var forward = VectorMath.SafeNormalize(BotNavigator.Flat(body.Forward));
        if (forward == Vector3.Zero) return;

        float gap = chase.Gap;
        float along = quarry.Project(at);
        // Its route, not the car: it swerves about the route, and a nose chasing each swerve meets its flank.
        float targetAlong = MathF.Min(along + MathF.Max(ChaseLookAhead, speed * 0.7f), quarry.Travelled + ChaseLookAhead);
        var target = quarry.PointAt(targetAlong);
        // Thrown off the road: back onto it by the walkable grid, round what stands between.
        bool lost = BotNavigator.Flat(quarry.PointAt(along) - at).Length() > OffRouteMetres;
        // Where the car passes street traffic, down the middle of the road, between the two sides' traffic.
        if (quarry.Overtake > 0f) target += RouteLeft(quarry, targetAlong) * (quarry.Overtake / 2f);
        float traffic = Traffic(at, forward, VectorMath.SafeNormalize(BotNavigator.Flat(target - at)), 6f + speed * 1.3f);
        if (lost) target = _nav.Steer(at, quarry.PointAt(MathF.Min(along + 2f * ChaseLookAhead, quarry.Travelled)), _now);
        var to = BotNavigator.Flat(target - at);
        float angle = to.LengthSquared() > 0.01f ? SignedYaw(forward, Vector3.Normalize(to)) : 0f;

        if (_now < _chaseReverseUntil)
        {
            _input.Vertical = -1f;
            _input.Horizontal = -MathF.Sign(angle);
            return;
        }
        // Pressing on and going nowhere: a wall or a body is in front.
        if (MathF.Abs(speed) > 1.5f || _chaseThrottle <= 0f) _chaseSlowSince = double.NaN;
        else if (double.IsNaN(_chaseSlowSince)) _chaseSlowSince = _now;
        else if (_now - _chaseSlowSince > ChaseStuckSeconds)
        {
            _chaseSlowSince = double.NaN;
            _chaseReverseUntil = _now + ChaseReverseSeconds;
            _chaseThrottle = 0f;
            return;
        }

        float throttle = 1f;
        if (gap < 3f * TailGap)
        {
            // Match its pace, a little faster while the gap is wide, slower when too close.
            float wanted = quarry.CurrentSpeed + (gap - TailGap) * 0.6f;
            throttle = Math.Clamp((wanted - speed) * 0.35f, -1f, 1f);
        }
        // Ahead of it on its route: ease off and let it come by, rather than run away from it.
        if (along > quarry.Travelled + 2f && gap > TailGap) throttle = MathF.Min(throttle, 0f);
        // Traffic it cannot pass: no faster than it can stop short of it.
        if (traffic < float.MaxValue)
        {
            float safe = MathF.Sqrt(2f * ChaseBraking * MathF.Max(0f, traffic - 5f));
            if (speed > safe) throttle = MathF.Min(throttle, speed > safe + 2f ? -1f : 0f);
        }
        // A corner of the route ahead: down to a pace the tyres hold round it, in time.
        float pace = quarry.PaceFor(along, ChaseCornerSpeed, ChaseBraking, ChaseTopSpeed);
        if (speed > pace - 1f) throttle = MathF.Min(throttle, speed > pace ? -1f : 0f);
        // Fast and pointing wide: brake, which gives the tyres back their grip for the turn.
        if (MathF.Abs(angle) > 25f && speed > 18f) throttle = -0.6f;
        else if (MathF.Abs(angle) > 60f || lost) throttle = MathF.Min(throttle, 0.5f);
        if (Narrate is { } narrate && _now - _chaseNarratedAt > 0.5)
        {
            _chaseNarratedAt = _now;
            narrate(System.FormattableString.Invariant(
                $"bot: chase at {at} speed {speed:0.0} quarry {quarry.Transform.Position} speed {quarry.CurrentSpeed:0.0} gap {gap:0.0} route {along:0.0}/{quarry.Travelled:0.0} m angle {angle:0} throttle {throttle:0.00} caught {chase.Meter:0.00} traffic {(traffic < 1000f ? traffic : -1f):0.0} pace {pace:0.0}"));
        }
        _input.Horizontal = Math.Clamp(angle / 35f, -1f, 1f);
        // Never the brake while slow: from a stand, a negative throttle backs up.
        _input.Vertical = _chaseThrottle = throttle < 0f && speed < 2f ? 0f : throttle;
    }
}
