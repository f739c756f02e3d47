using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// An objective done when the big tornado has wrecked <see cref="Needed"/> things. It sits on the objective's
/// point, which the level controller shows only while the objective is current, so only wrecks made from then on count.
/// </summary>
public sealed class TornadoWreckObjective : Behaviour
{
    public Tornado? Tornado;
    public int Needed = 1;
    public readonly EngineEvent OnDone = new();
    private int _from;
    private bool _done;

    /// <summary>Wrecks counted toward this objective so far.</summary>
    public int Count => Tornado.IsAlive() ? Tornado.wrecked - _from : 0;

    protected override void OnEnable()
    {
        _from = Tornado.IsAlive() ? Tornado.wrecked : 0;
        _done = false;
    }

    protected override void Update()
    {
        if (_done || Count < Needed) return;
        _done = true;
        OnDone.Invoke();
    }
}
