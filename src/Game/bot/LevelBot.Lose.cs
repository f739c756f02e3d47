using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// Losing on purpose, for the soak: the quickest sure way out of the level that the walkable ground allows.
public sealed partial class LevelBot
{
    /// <summary>How losing is gone about, in the order of how sure and quick each is.</summary>
    internal enum LoseWay { None, Zone, Edge, Hazard, Enemy }

    /// <summary>Extra metres a way is reckoned at over its walk: a hazard takes a while to wear the hero down, enemies longer.</summary>
    private const float HazardExtra = 20f, EnemyExtra = 40f;
    /// <summary>Seconds a way may take before it is given up for the next: its walk, and then the last few metres in.</summary>
    private const float LoseWalkSeconds = 60f, LoseFinishSeconds = 8f;
    private const float LoseApproach = 3f;

    private readonly List<Vector3> _loseCorners = new();
    private LoseWay _loseWay;
    private Vector3 _loseAt, _loseInto;
    private BaseBehaviour? _loseEnemy;
    private double _loseSince, _loseNearSince;
    private int _loseFailed;

    /// <summary>How the bot is losing the level now; None before it has chosen.</summary>
    internal LoseWay Losing => _loseWay;

    private void ResetLose()
    {
        _loseWay = LoseWay.None;
        _loseFailed = 0;
        _loseEnemy = null;
    }

    /// <summary>Losing on purpose: out of the car, gun away, then into water or a pit, off an open edge, into sparks or among enemies.</summary>
    private void PlayToLose(Orva_GameController level, BotHero hero)
    {
        if (hero.Form == BotForm.Vehicle) { Press(InputNames.Transform); return; }
        if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return; }
        var at = hero.Body!.Transform.Position;
        if (_nav.Grid() is not { } grid) return;
        if (_loseWay == LoseWay.Enemy && !(_loseEnemy is { } e && Alive(e))) _loseWay = LoseWay.None;
        bool near = BotNavigator.Flat(_loseAt - at).Length() < LoseApproach;
        if (_loseWay != LoseWay.None && near && double.IsNaN(_loseNearSince)) _loseNearSince = _now;
        // A way that does not end the level in its time (a rail along the quay, a wall the grid missed) is dropped for the next.
        bool overdue = _loseWay is not (LoseWay.None or LoseWay.Enemy)
            && (_now - _loseSince > LoseWalkSeconds || (!double.IsNaN(_loseNearSince) && _now - _loseNearSince > LoseFinishSeconds));
        if (overdue) _loseFailed |= 1 << (int)_loseWay;
        if (_loseWay == LoseWay.None || overdue)
        {
            ChooseLoseWay(grid, at);
            _nav.Reset();
            near = false;
        }
        if (_loseWay == LoseWay.None) return;
        if (_loseWay == LoseWay.Enemy) _loseAt = _loseInto = _loseEnemy!.Transform.Position;
        Vector3 direction;
        if (near || BotNavigator.Flat(_loseAt - at).Length() < LoseApproach)
        {
            // The last metres straight in: the grid keeps its cells out of the danger itself.
            var into = BotNavigator.Flat(_loseInto - at);
            if (into.Length() < (_loseWay == LoseWay.Edge ? 0f : 1f)) return;
            direction = VectorMath.SafeNormalize(into);
        }
        else direction = NextDirection(at, _nav.Steer(at, _loseAt, _now));
        if (direction != Vector3.Zero) StickToward(hero, direction);
        _ = level;
    }

    /// <summary>Picks the way whose walk is shortest, reckoning hazards and enemies longer; ways given up are left out while any other is left.</summary>
    private void ChooseLoseWay(NavGrid grid, Vector3 at)
    {
        var best = (Way: LoseWay.None, Cost: float.MaxValue, At: at, Into: at, Enemy: (BaseBehaviour?)null);
        for (int attempt = 0; attempt < 2 && best.Way == LoseWay.None; attempt++)
        {
            // Everything given up once: try them all again rather than stand still.
            if (attempt == 1) _loseFailed = 0;
            if (!Failed(LoseWay.Zone))
                foreach (var zone in EngineObject.FindObjectsOfType<LevelFailedOutOfBoundry>())
                    Consider(LoseWay.Zone, zone.GetComponent<Collider>(), 0f);
            if (!Failed(LoseWay.Hazard))
                foreach (var zone in EngineObject.FindObjectsOfType<HazardZone>())
                    Consider(LoseWay.Hazard, zone.GetComponent<Collider>(), HazardExtra);
            if (!Failed(LoseWay.Edge)) ConsiderEdges();
            if (!Failed(LoseWay.Enemy))
                foreach (var e in _enemies)
                {
                    if (!Alive(e) || !grid.SamplePosition(e.Transform.Position, 3f, out var foot)) continue;
                    float walk = PathLength(at, foot);
                    if (walk + EnemyExtra < best.Cost) best = (LoseWay.Enemy, walk + EnemyExtra, foot, e.Transform.Position, e);
                }
        }
        (_loseWay, _loseAt, _loseInto, _loseEnemy) = (best.Way, best.At, best.Into, best.Enemy);
        _loseSince = _now;
        _loseNearSince = double.NaN;

        bool Failed(LoseWay way) => (_loseFailed & (1 << (int)way)) != 0;

        // A zone that reaches the ground: the walkable cell nearest its side, then its middle.
        void Consider(LoseWay way, Collider? zone, float extra)
        {
            if (zone is null || !zone.IsAlive()) return;
            var b = zone.Bounds;
            var side = new Vector3(Math.Clamp(at.X, b.Min.X, b.Max.X), at.Y, Math.Clamp(at.Z, b.Min.Z, b.Max.Z));
            if (!grid.SamplePosition(side, 4f, out var foot) || b.Max.Y < foot.Y - 0.3f || b.Min.Y > foot.Y + 2f) return;
            float cost = PathLength(at, foot) + extra;
            if (cost < best.Cost) best = (way, cost, foot, new Vector3(b.Center.X, foot.Y, b.Center.Z), null);
        }

        // The walkable cells on the grid's border, nearest on each side: past them the ground ends.
        void ConsiderEdges()
        {
            for (int side = 0; side < 4; side++)
            {
                bool alongX = side < 2;
                int length = alongX ? grid.Width : grid.Depth;
                int fixedAt = side switch { 0 => 0, 1 => grid.Depth - 1, 2 => 0, _ => grid.Width - 1 };
                float bestFlat = float.MaxValue;
                Vector3 cell = default;
                for (int i = 0; i < length; i++)
                {
                    int x = alongX ? i : fixedAt, z = alongX ? fixedAt : i;
                    if (!grid.IsWalkable(x, z)) continue;
                    var c = grid.CellCenter(x, z);
                    float d = BotNavigator.Flat(c - at).Length();
                    if (d < bestFlat) (bestFlat, cell) = (d, c);
                }
                if (bestFlat == float.MaxValue) continue;
                var outward = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => Vector3.UnitX };
                float cost = PathLength(at, cell);
                if (cost < best.Cost) best = (LoseWay.Edge, cost, cell, cell + outward * 20f, null);
            }
        }

        float PathLength(Vector3 from, Vector3 to)
        {
            if (grid.FindPath(from, to, _loseCorners) != NavPathStatus.Complete) return float.MaxValue;
            float length = 0f;
            for (int i = 1; i < _loseCorners.Count; i++) length += BotNavigator.Flat(_loseCorners[i] - _loseCorners[i - 1]).Length();
            return length;
        }
    }
}
