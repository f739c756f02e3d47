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
        if (NearestProp(tornado.Position) is not { } prop)
        {
            if (!forObjective) _tornadoWanted = false;
            return true;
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

    private Vector3? NearestProp(Vector3 from)
    {
        EngineObject.FindObjectsOfType(_props);
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in _props)
        {
            if (!p.IsAlive() || p.activated || !p.GameObject.ActiveInHierarchy) continue;
            float d = BotNavigator.Flat(p.Transform.Position - from).Length();
            if (d < bestDistance) { bestDistance = d; best = p.Transform.Position; }
        }
        return best;
    }
}
