namespace Gearstorm.Platform;

/// <summary>
/// Destruction requested during a frame takes effect at the end of that frame (delayed ones once
/// their scaled time is up); afterwards the object and its components read as destroyed.
/// </summary>
internal sealed class Destruction
{
    private readonly Engine _engine;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject Target, double DueAt)> _delayed = new();

    public Destruction(Engine engine) => _engine = engine;

    public void Request(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayed.Add((obj, _engine.Clock.ScaledTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pending.Add(obj);
    }

    /// <summary>End of frame: promote due delayed requests, then destroy everything pending.</summary>
    public void Flush()
    {
        double now = _engine.Clock.ScaledTime;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].DueAt > now) continue;
            var target = _delayed[i].Target;
            _delayed.RemoveAt(i);
            if (target.IsAlive() && !target.IsDestroyPending) { target.IsDestroyPending = true; _pending.Add(target); }
        }
        // OnDestroy may ask for more destruction; those join this flush.
        for (int i = 0; i < _pending.Count; i++) DestroyNow(_pending[i]);
        _pending.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, detach: true); break;
            case Transform t: DestroyObject(t.GameObject, detach: true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        _engine.Lifecycle.DisableForDestroy(go);
        DestroyTree(go);
        if (!detach) return;
        if (go.Transform.Parent is not null) go.Transform.DetachFromParent();
        else go.RootScene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        _engine.Routines.StopAllOn(go);
        foreach (var c in go.ComponentList.ToArray()) Finish(c);
        foreach (var child in go.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
        _engine.Registry.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) _engine.Lifecycle.Disable(b);
        else Lifecycle.SetEngineActive(c, false);
        Finish(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (c is Behaviour b)
        {
            _engine.Invocations.Cancel(b, null);
            _engine.Routines.StopAll(b);
            if (b.Awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
        }
        c.EngineDestroyed();
    }
}
