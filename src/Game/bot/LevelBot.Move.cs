using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// The hands on the stick: walking a path, driving, aiming and firing, getting unstuck.
public sealed partial class LevelBot
{
    /// <summary>Degrees per second the bot turns the look camera, about a quick hand on a mouse.</summary>
    public const float TurnSpeed = 300f;
    /// <summary>The shot is fired once the view is this close to the target, in degrees.</summary>
    public const float FireCone = 6f;
    private const float AimApproach = 9f;
    /// <summary>A gunner's shots reach 13 m: it is fought from a little beyond.</summary>
    private const float GunnerStandOff = 9f;
    /// <summary>A brute or flamer nearer than this is backed away from, with this much walkable ground behind.</summary>
    private const float KiteRange = 5f, KiteRoom = 2.5f;
    private const float NoProgressSeconds = 5f;
    /// <summary>The straight run ahead that is worth the car, and how wide it must be clear on either side.</summary>
    public const float CarStraight = 30f;
    public const float CarHalfWidth = 1.5f;
    /// <summary>A car gathering speed from a stand: it is given longer before it counts as stuck.</summary>
    private const float CarStuckSeconds = 3f;
    private const float MissSeconds = 0.6f;
    /// <summary>Walkable ground a sidestep needs on its way: about what its 0.9 s of walking and a jump cover.</summary>
    private const float DetourRoomMetres = 5f;
    private const float FutileSeconds = 3f;
    private BaseBehaviour? _fought;
    private float _foughtHealth;
    private double _foughtSince;
    private const float BlockedSeconds = 2.5f;
    /// <summary>A giant that has taken nothing off an enemy for this long folds back, and is not called again for a while.</summary>
    private const float GiantFutileSeconds = 12f;
    private const float GiantRestSeconds = 40f;
    private double _giantProgressAt;
    private double _giantBarredUntil = double.NegativeInfinity;
    private float _bestRemaining = float.MaxValue;
    private double _bestAt;

    private void Walk(BotHero hero, Vector3 goal, bool mayDrive)
    {
        var at = hero.Body!.Transform.Position;
        var next = _nav.Steer(at, goal, _now);
        // The car only for a long, wide, straight run: it turns wide and does not stop on a pier's edge.
        if (mayDrive && hero.Form == BotForm.Robot && !hero.Giant && !hero.Second && _nav.Remaining > CarDistance && _nav.Complete
            && _nav.StraightRun > CarStraight && _nav.WideAhead(at, CarHalfWidth)
            && LevelManager.Instance is { } lm && Usable(lm.CarTransform) && NearestEnemy(at) > CarStopDistance * 1.5f)
        {
            Press(InputNames.Transform);
            return;
        }
        var direction = NextDirection(at, next);
        if (direction == Vector3.Zero) return;
        StickToward(hero, direction);
    }

    /// <summary>The flat direction to go in: the path's, or a sidestep while getting unstuck.</summary>
    private Vector3 NextDirection(Vector3 at, Vector3 next)
    {
        if (_now < _detourUntil) return _detour;
        var direction = VectorMath.SafeNormalize(BotNavigator.Flat(next - at));
        // Pacing to and fro without getting nearer is as stuck as standing still.
        float remaining = _nav.Remaining;
        if (remaining < _bestRemaining - 1f || remaining > _bestRemaining + 6f) (_bestRemaining, _bestAt) = (remaining, _now);
        bool pacing = _now - _bestAt > NoProgressSeconds;
        if (_now >= _stuckCheckAt || pacing)
        {
            bool stuck = pacing || (_stuckCheckAt > 0 && BotNavigator.Flat(at - _stuckFrom).Length() < StuckMetres && direction != Vector3.Zero);
            if (pacing) (_bestRemaining, _bestAt) = (remaining, _now);
            _stuckFrom = at;
            _stuckCheckAt = _now + StuckSeconds;
            if (stuck)
            {
                // Jump, and step off to one side at random: a prop, a doorway's edge or another body is in the way.
                _stuckCount++;
                _input.Hold(InputNames.Jump);
                float side = _random.Next(2) == 0 ? -1f : 1f;
                _detour = Sidestep(_nav.Grid(), at, direction, side, _stuckCount % 3 == 0 ? -1f : 0.3f);
                _detourUntil = _now + DetourSeconds;
                _nav.Reset();
                return _detour;
            }
        }
        return direction;
    }

    /// <summary>
    /// The way to sidestep along <paramref name="direction"/>'s <paramref name="side"/> (+1 its right), a share
    /// <paramref name="ahead"/> of it forward, where the walkable ground goes on under the whole sidestep: else
    /// the other side, else straight back. How far a sidestep carries depends on the frame rate (a jump's arc
    /// at 30 ms frames took the robot over a bridge's edge), so its room is checked, not assumed.
    /// </summary>
    internal static Vector3 Sidestep(NavGrid? grid, Vector3 at, Vector3 direction, float side, float ahead)
    {
        var first = Step(side);
        if (grid is null || grid.LineWalkable(at, at + first * DetourRoomMetres)) return first;
        var other = Step(-side);
        if (grid.LineWalkable(at, at + other * DetourRoomMetres)) return other;
        return -direction;

        Vector3 Step(float s) => VectorMath.SafeNormalize(new Vector3(direction.Z * s, 0f, -direction.X * s) + direction * ahead);
    }

    /// <summary>Pushes the stick so the camera-relative move points along <paramref name="direction"/>, at full speed.</summary>
    private void StickToward(BotHero hero, Vector3 direction, float speed = 1f)
    {
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        if (hero.Camera is { } cam && cam.IsAlive())
        {
            forward = VectorMath.SafeNormalize(BotNavigator.Flat(cam.Forward));
            right = VectorMath.SafeNormalize(BotNavigator.Flat(cam.Right));
            if (forward == Vector3.Zero) forward = Vector3.UnitZ;
            if (right == Vector3.Zero) right = new Vector3(forward.Z, 0f, -forward.X);
        }
        float v = Vector3.Dot(direction, forward), h = Vector3.Dot(direction, right);
        float scale = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        if (scale < 1e-4f) return;
        _input.Vertical = v / scale * speed;
        _input.Horizontal = h / scale * speed;
    }

    /// <summary>The car: steer at the path's next corner, ease off for sharp turns, back out when stuck.</summary>
    /// <param name="keepCar">A chase starts at the goal: the car is kept all the way onto it.</param>
    private void Drive(BotHero hero, Vector3 goal, bool keepCar = false)
    {
        var body = hero.Body!.Transform;
        var at = body.Position;
        var next = _nav.Steer(at, goal, _now);
        // Out of the car before the goal and before a corner that the straight run ends at.
        if (!keepCar && (_nav.Remaining < CarStopDistance || !_nav.Complete || (_nav.StraightRun < CarStopDistance && _nav.Remaining - _nav.StraightRun > 1f)))
        {
            Press(InputNames.Transform);
            return;
        }
        var direction = VectorMath.SafeNormalize(BotNavigator.Flat(next - at));
        var forward = VectorMath.SafeNormalize(BotNavigator.Flat(body.Forward));
        if (direction == Vector3.Zero || forward == Vector3.Zero) return;
        float angle = SignedYaw(forward, direction);
        if (_now < _detourUntil)
        {
            _input.Vertical = -1f;
            _input.Horizontal = -MathF.Sign(angle);
            return;
        }
        if (_now >= _stuckCheckAt)
        {
            bool stuck = _stuckCheckAt > 0 && BotNavigator.Flat(at - _stuckFrom).Length() < StuckMetres;
            _stuckFrom = at;
            _stuckCheckAt = _now + CarStuckSeconds;
            if (stuck)
            {
                _stuckCount++;
                // Twice stuck in the car: stand up and walk instead.
                if (_stuckCount % 2 == 0) { Press(InputNames.Transform); return; }
                _detourUntil = _now + DetourSeconds;
                return;
            }
        }
        _input.Horizontal = Math.Clamp(angle / 30f, -1f, 1f);
        _input.Vertical = MathF.Abs(angle) > 50f ? 0.35f : _nav.Remaining < CarStopDistance * 2f ? 0.5f : 1f;
    }

    /// <summary>Takes the gun out, turns the view onto the enemy's chest and fires once it is in the cone.</summary>
    private void Fight(BotHero hero, PlayerController gun, BaseBehaviour enemy, Vector3 at)
    {
        if (!gun.shootingMode)
        {
            // Face the enemy on the way, so the aim starts near it.
            StickToward(hero, VectorMath.SafeNormalize(BotNavigator.Flat(enemy.Transform.Position - at)), 0.3f);
            Press(InputNames.Aim);
            return;
        }
        // The shot flies along the barrel, not the view: the error that matters is the barrel's.
        // However the aim goes, a fight that takes nothing off the enemy for a while is given up for a walk round.
        if (enemy.Health < _foughtHealth - 0.5f && ReferenceEquals(enemy, _fought)) _giantProgressAt = _now;
        if (!ReferenceEquals(enemy, _fought) || enemy.Health < _foughtHealth - 0.5f) (_fought, _foughtHealth, _foughtSince) = (enemy, enemy.Health, _now);
        else if (_now - _foughtSince > FutileSeconds)
        {
            _blocked = enemy;
            _blockedUntil = _now + BlockedSeconds;
            _fought = null;
            return;
        }
        var view = gun.gunMesh is { } mesh && mesh.IsAlive() && mesh.Transform.ChildCount > 1 ? mesh.Transform.GetChild(1)
            : gun.mainCam.IsAlive() ? gun.mainCam : hero.Camera;
        if (view is null || !view.IsAlive()) return;
        var aimAt = Chest(enemy);
        var look = LookToward(view, aimAt);
        float step = TurnSpeed * MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        _input.Look = new Vector2(Math.Clamp(look.X, -step, step), Math.Clamp(look.Y, -step, step));
        // The aim ray already on the enemy is as good as the cone: near and below, the view may not bend far enough.
        bool onTarget = gun.Target is { } hit && hit.IsAlive() && hit.GetComponentInParent<BaseBehaviour>() == enemy;
        if (onTarget || (MathF.Abs(look.X) < FireCone && MathF.Abs(look.Y) < FireCone))
        {
            _input.Hold(InputNames.FireBullets);
            // Shots that keep landing on something else: go round to the enemy instead.
            if (onTarget) _missingSince = double.NaN;
            else if (double.IsNaN(_missingSince)) _missingSince = _now;
            else if (_now - _missingSince > MissSeconds)
            {
                _blocked = enemy;
                _blockedUntil = _now + BlockedSeconds;
                _missingSince = double.NaN;
            }
        }
        // Aiming walks forward, or backs away with the stick pulled back: a brute or flamer at arm's length is
        // backed away from while the shots go on; a gunner is closed in on only to the edge of its own reach.
        float distance = Vector3.Distance(at, enemy.Transform.Position);
        // Neither way into sparking cables: aiming walks straight, off the grid's paths.
        if (NearestMelee(at) < KiteRange && RoomBehind(at, view.Forward)) _input.Vertical = -1f;
        else if (distance > (enemy is ShootingBehaviour ? GunnerStandOff : AimApproach) && MathF.Abs(look.X) < 30f && !HazardAhead(at, view.Forward)) _input.Vertical = 1f;
    }

    private bool HazardAhead(Vector3 at, Vector3 facing)
    {
        var ahead = VectorMath.SafeNormalize(BotNavigator.Flat(facing));
        return InHazard(at + ahead * 1.2f) || InHazard(at + ahead * 2.4f);
    }

    /// <summary>Inside (or within half a metre of) a hazard zone's box.</summary>
    private bool InHazard(Vector3 p)
    {
        foreach (var zone in _hazards)
        {
            if (!zone.IsAlive() || !zone.IsActiveAndEnabled || zone.GetComponent<Collider>() is not { } box) continue;
            var b = box.Bounds;
            if (p.X > b.Min.X - 0.5f && p.X < b.Max.X + 0.5f && p.Z > b.Min.Z - 0.5f && p.Z < b.Max.Z + 0.5f && p.Y < b.Max.Y + 0.5f && p.Y > b.Min.Y - 2f) return true;
        }
        return false;
    }

    /// <summary>Out of sparking cables the hero stands in, to the nearest walkable ground, gun away.</summary>
    private bool LeaveHazard(BotHero hero, Vector3 at)
    {
        // The grid keeps the cables' cells (and a cell round them) out: standing on a cell it keeps is out of them.
        if (!InHazard(at) || _nav.Grid() is not { } grid || grid.IsWalkable(at) || !grid.SamplePosition(at, 10f, out var safe)) return false;
        if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return true; }
        var way = VectorMath.SafeNormalize(BotNavigator.Flat(safe - at));
        if (way != Vector3.Zero) StickToward(hero, way);
        return true;
    }

    /// <summary>Metres to the nearest brute or flamer still standing.</summary>
    private float NearestMelee(Vector3 at)
    {
        float best = float.MaxValue;
        foreach (var e in _enemies)
            if (e is not ShootingBehaviour && Alive(e)) best = MathF.Min(best, Vector3.Distance(at, e.Transform.Position));
        return best;
    }

    /// <summary>Walkable ground for a couple of steps straight back from <paramref name="facing"/>.</summary>
    private bool RoomBehind(Vector3 at, Vector3 facing)
    {
        var back = -VectorMath.SafeNormalize(BotNavigator.Flat(facing));
        return back != Vector3.Zero && _nav.Grid() is { } grid && grid.LineWalkable(at, at + back * KiteRoom);
    }

    /// <summary>Degrees of yaw (rightward) and pitch (upward) that would bring the view's forward onto <paramref name="target"/>.</summary>
    public static Vector2 LookToward(Transform view, Vector3 target)
    {
        var f = view.Forward;
        var to = target - view.Position;
        float yawNow = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float yawWanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float pitchNow = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float pitchWanted = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Mathf.Rad2Deg;
        return new Vector2(Wrap(yawWanted - yawNow), pitchWanted - pitchNow);
    }

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/> about the up axis, positive turning right.</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
        => Wrap((MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * Mathf.Rad2Deg);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
