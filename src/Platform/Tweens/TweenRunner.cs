/*
 * Newly added tweens wait in one list and join the running one at the next AfterUpdate, which
 * advances each by its own clock and drops those that finish or throw.
 */
namespace Gearstorm.Platform;

/// <summary>Advances the running tweens after the frame's updates.</summary>
public sealed class TweenRunner : EngineSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    public override int Order => 100;

    public int Count => _running.Count + _added.Count;

    internal static double Now(bool realTime) => realTime ? Engine.Current.Clock.UnscaledTime : Engine.Current.Clock.ScaledTime;

    internal void Add(Tween t) => _added.Add(t);

    public override void AfterUpdate(float dt)
    {
        // Merged before the loop, so a tween added while others advance starts next frame.
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var clock = Engine.Current.Clock;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            bool alive;
            try { alive = t.Advance(t.UsesRealTime ? clock.UnscaledTime : clock.ScaledTime); }
            catch (Exception e) { Log.Error($"Tween failed: {e}"); alive = false; }
            // Keeps order: if the second of three ends, the third moves to slot 1.
            if (alive) _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
