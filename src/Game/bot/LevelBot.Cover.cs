using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// Under fire from more than one side: out of their sight behind the nearest wall, so they come round one at a time.
public sealed partial class LevelBot
{
    /// <summary>Share of full health under which crossfire sends the bot into cover.</summary>
    public const float CoverHealth = 0.55f;
    /// <summary>Gunners within this range that see the hero count as firing at it.</summary>
    private const float CrossfireRange = 26f;
    /// <summary>Seconds without a hit in cover before the fight is taken up again, and the longest a move to cover may take.</summary>
    private const float CoverRestSeconds = 1.5f, CoverMoveSeconds = 5f;
    /// <summary>Seconds after leaving cover before crossfire can send the bot back, unless it is hurt much more.</summary>
    private const float CoverBarSeconds = 4f;
    private static readonly float[] CoverRadii = [3f, 5f, 7.5f, 10f];
    private const int CoverDirections = 16;

    private readonly List<BaseBehaviour> _firing = new();
    private readonly List<Vector3> _firingFrom = new();
    private Vector3? _cover;
    private double _coverUntil, _coverReachedAt = double.NaN, _coverBarredUntil = double.NegativeInfinity, _hurtAt = double.NegativeInfinity;
    private float _lastHealth = -1f, _healthAtCover;

    private void ResetCover()
    {
        _cover = null;
        _coverBarredUntil = _hurtAt = double.NegativeInfinity;
        _lastHealth = -1f;
        _firing.Clear();
    }

    /// <summary>Notes when the hero last lost health.</summary>
    private void ObserveHurt()
    {
        if (HealthManager.instance is not { } health) return;
        if (_lastHealth >= 0f && health.playerHealth < _lastHealth - 0.01f) _hurtAt = _now;
        _lastHealth = health.playerHealth;
    }

    /// <summary>Walks to cover and waits there while crossfire has the hero hurt; true while it does.</summary>
    private bool TakeCover(BotHero hero, Vector3 at)
    {
        if (HealthManager.instance is not { MaxHealth: > 0f } health) return false;
        float share = health.playerHealth / health.MaxHealth;
        if (_cover is { } cover)
        {
            bool there = BotNavigator.Flat(cover - at).Length() < 0.9f;
            if (there && double.IsNaN(_coverReachedAt)) _coverReachedAt = _now;
            // Rested unhit, hit there all the same (a gunner has come round), or the way there took too long: back
            // to the fight, and not into cover again at once.
            bool exposed = there && _hurtAt > _coverReachedAt + 0.3;
            if ((there && _now - _hurtAt > CoverRestSeconds) || exposed || (!there && _now > _coverUntil))
            {
                _cover = null;
                _coverBarredUntil = _now + CoverBarSeconds;
                _healthAtCover = health.playerHealth;
                return false;
            }
            if (there) _coverUntil = _now + CoverMoveSeconds;
            if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return true; }
            if (!there) Walk(hero, cover, mayDrive: false);
            return true;
        }
        if (share > CoverHealth || _now - _hurtAt > 0.6) return false;
        if (_now < _coverBarredUntil && health.playerHealth > _healthAtCover - 15f) return false;
        var eye = at + new Vector3(0f, 1.4f, 0f);
        _firing.Clear();
        foreach (var e in _enemies)
            if (e is ShootingBehaviour && Alive(e) && Vector3.Distance(at, e.Transform.Position) < CrossfireRange && InSight(Chest(e), eye)) _firing.Add(e);
        if (_firing.Count < 2 || FindCover(at) is not { } spot) return false;
        _cover = spot;
        _coverUntil = _now + CoverMoveSeconds;
        _coverReachedAt = double.NaN;
        _nav.Reset();
        return true;
    }

    /// <summary>The nearest walkable spot in a straight walk that none of the gunners firing now can see, if any.</summary>
    private Vector3? FindCover(Vector3 at)
    {
        if (_nav.Grid() is not { } grid) return null;
        _firingFrom.Clear();
        foreach (var e in _firing) _firingFrom.Add(Chest(e));
        return FindCover(grid, at, _firingFrom);
    }

    /// <summary>
    /// The walkable spot nearest <paramref name="at"/>, in a straight walk on <paramref name="grid"/>, that no eye in
    /// <paramref name="shooters"/> sees standing or crouched behind the level's walls; of those as near, the one most
    /// away from them.
    /// </summary>
    internal static Vector3? FindCover(NavGrid grid, Vector3 at, IReadOnlyList<Vector3> shooters)
    {
        var away = Vector3.Zero;
        foreach (var eye in shooters) away += VectorMath.SafeNormalize(BotNavigator.Flat(at - eye));
        away = VectorMath.SafeNormalize(away);
        foreach (float radius in CoverRadii)
        {
            Vector3? best = null;
            float bestScore = float.MaxValue;
            for (int i = 0; i < CoverDirections; i++)
            {
                float angle = i * MathF.Tau / CoverDirections;
                var spot = at + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
                if (!grid.SamplePosition(spot, 0.3f, out var foot) || !grid.LineWalkable(at, foot) || !Hidden(foot)) continue;
                float score = -Vector3.Dot(VectorMath.SafeNormalize(BotNavigator.Flat(foot - at)), away);
                if (score < bestScore) (bestScore, best) = (score, foot);
            }
            if (best is not null) return best;
        }
        return null;

        bool Hidden(Vector3 foot)
        {
            foreach (var eye in shooters)
                if (InSight(eye, foot + new Vector3(0f, 1.4f, 0f)) || InSight(eye, foot + new Vector3(0f, 0.8f, 0f))) return false;
            return true;
        }
    }
}
