using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// The big tornado: called up when the level asks for it, steered into what it can catch, stopped after.
public sealed partial class LevelBot
{
    /// <summary>Seconds the tornado is steered after it first holds something, when only a catch was asked for.</summary>
    public const float TornadoHoldSeconds = 2f;
    /// <summary>A tornado steered this long without a catch is given up on.</summary>
    public const float TornadoGiveUpSeconds = 25f;

    // Room for a busy street's props, cars and people from the start, so a first look for one in play grows nothing.
    private readonly List<TornadoFlyActivator> _props = new(256);
    private TornadoSummoner? _summoner;
    private bool _tornadoWanted;
    private double _tornadoSince = double.NaN;
    private double _caughtAt = double.NaN;
    /// <summary>Seconds the tornado may be steered at a prop without getting a metre nearer before it is left.</summary>
    private const float TornadoStuckSeconds = 4f;
    private readonly List<TornadoFlyActivator> _unreachableProps = new(64);
    private TornadoFlyActivator? _tornadoTarget;
    private float _tornadoBest;
    private double _tornadoBestAt;

    /// <summary>Steers the tornado while it is wanted; true when it took this frame's input.</summary>
    private bool TornadoPlay(Orva_GameController level, BotHero hero)
    {
        if (_summoner is null || !_summoner.IsAlive()) _summoner = EngineObject.FindObjectOfType<TornadoSummoner>();
        if (_summoner is null) { _tornadoWanted = false; return false; }
        bool steering = _summoner.Steering;
        // An objective that counts the tornado's wrecks keeps it out until it is done; a tutorial step only wants a catch.
        bool forObjective = WreckObjective(level) is not null;
        bool caught = Manager.Instance is { pullingObjects: true };
        if (steering && caught && double.IsNaN(_caughtAt)) _caughtAt = _now;
        bool done = !forObjective && !double.IsNaN(_caughtAt) && _now - _caughtAt > TornadoHoldSeconds;
        bool tooLong = !forObjective && !double.IsNaN(_tornadoSince) && _now - _tornadoSince > TornadoGiveUpSeconds;
        if (!(_tornadoWanted || forObjective) || done || tooLong)
        {
            if (done || tooLong) _tornadoWanted = false;
            if (!steering) { _tornadoSince = _caughtAt = double.NaN; return false; }
            Press(InputNames.Tornado);
            return true;
        }
        if (!steering)
        {
            if (hero.Form == BotForm.Vehicle) { Press(InputNames.Transform); return true; }
            if (hero.Gun is { shootingMode: true }) { Press(InputNames.Aim); return true; }
            if (Press(InputNames.Tornado)) _tornadoSince = _now;
            return true;
        }
        var tornado = _summoner.tornado!.Transform;
        if (NearestProp(tornado.Position) is not { } target)
        {
            if (!forObjective) _tornadoWanted = false;
            return true;
        }
        var prop = target.Transform.Position;
        // Held off by a wall or a kerb it cannot cross: that one is left for the next nearest.
        float gap = BotNavigator.Flat(prop - tornado.Position).Length();
        if (!ReferenceEquals(target, _tornadoTarget) || gap < _tornadoBest - 1f) (_tornadoTarget, _tornadoBest, _tornadoBestAt) = (target, gap, _now);
        else if (_now - _tornadoBestAt > TornadoStuckSeconds)
        {
            _unreachableProps.Add(target);
            _tornadoTarget = null;
        }
        var direction = VectorMath.SafeNormalize(BotNavigator.Flat(prop - tornado.Position));
        var forward = VectorMath.SafeNormalize(BotNavigator.Flat(tornado.Forward));
        var right = VectorMath.SafeNormalize(BotNavigator.Flat(tornado.Right));
        float v = Vector3.Dot(direction, forward), h = Vector3.Dot(direction, right);
        float scale = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        if (scale > 1e-4f) { _input.Vertical = v / scale; _input.Horizontal = h / scale; }
        _ = level;
        return true;
    }

    /// <summary>The current objective when it is one that counts the big tornado's wrecks.</summary>
    private static TornadoWreckObjective? WreckObjective(Orva_GameController level)
    {
        var data = level.CurrentLevelData;
        int index = level.FinishCount - 1;
        if (data is null || index < 0 || index >= data.Objectives.Length) return null;
        return data.Objectives[index].FinishPoint is { } point && point.IsAlive() && point.ActiveInHierarchy
            ? point.GetComponent<TornadoWreckObjective>() : null;
    }

    private TornadoFlyActivator? NearestProp(Vector3 from)
    {
        EngineObject.FindObjectsOfType(_props);
        TornadoFlyActivator? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in _props)
        {
            if (!p.IsAlive() || p.activated || !p.GameObject.ActiveInHierarchy || _unreachableProps.Contains(p)) continue;
            float d = BotNavigator.Flat(p.Transform.Position - from).Length();
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
