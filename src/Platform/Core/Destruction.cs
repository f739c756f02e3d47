using System.Buffers;

namespace Gearstorm.Platform;

/// <summary>
/// Destruction requested during a frame takes effect at the end of that frame (delayed ones once
/// their scaled time is up); afterwards the object and its components read as destroyed.
/// The end-of-frame flush takes destroyed objects out of their parents' child lists and their scenes'
/// root lists in one pass per list, so destroying thousands of siblings costs no more than one each.
/// </summary>
internal sealed class Destruction
{
    private readonly Engine _engine;
    // Room for a busy frame's destruction and for the delayed ones of a fight (ragdoll parts, effects) from the start.
    private readonly List<EngineObject> _pending = new(256);
    private readonly List<(EngineObject Target, double DueAt)> _delayed = new(256);
    private readonly List<Transform> _parentsToTrim = new();
    private readonly List<Scene> _scenesToTrim = new();
    private bool _flushing;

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
        PromoteDue();
        if (_pending.Count == 0) return;
        _flushing = true;
        try
        {
            // OnDestroy may ask for more destruction; those join this flush.
            for (int i = 0; i < _pending.Count; i++) DestroyNow(_pending[i]);
        }
        finally
        {
            _pending.Clear();
            _flushing = false;
            TrimLists();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void PromoteDue()
    {
        if (_delayed.Count == 0) return;
        double now = _engine.Clock.ScaledTime;
        int w = 0;
        for (int r = 0; r < _delayed.Count; r++)
        {
            var entry = _delayed[r];
            // One destroyed meanwhile (its scene unloaded) is let go now: kept, it would hold its whole scene until due.
            if (entry.DueAt > now && !entry.Target.IsDestroyed) { _delayed[w++] = entry; continue; }
            var target = entry.Target;
            if (target.IsAlive() && !target.IsDestroyPending) { target.IsDestroyPending = true; _pending.Add(target); }
        }
        _delayed.RemoveRange(w, _delayed.Count - w);
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        _engine.Lifecycle.DisableForDestroy(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (!_flushing)
        {
            if (parent is not null) go.Transform.DetachFromParent();
            else go.RootScene?.RemoveRoot(go);
            return;
        }
        // Left in place until the flush ends; the object already reads as destroyed.
        if (parent is not null)
        {
            if (!parent.TrimPending) { parent.TrimPending = true; _parentsToTrim.Add(parent); }
        }
        else if (go.RootScene is { TrimPending: false } scene)
        {
            scene.TrimPending = true;
            _scenesToTrim.Add(scene);
        }
    }

    private void TrimLists()
    {
        for (int i = 0; i < _parentsToTrim.Count; i++)
        {
            _parentsToTrim[i].TrimPending = false;
            _parentsToTrim[i].DetachDestroyedChildren();
        }
        _parentsToTrim.Clear();
        for (int i = 0; i < _scenesToTrim.Count; i++)
        {
            _scenesToTrim[i].TrimPending = false;
            _scenesToTrim[i].RemoveDestroyedRoots();
        }
        _scenesToTrim.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        _engine.Routines.StopAllOn(go);
        // OnDestroy may add or remove components and children: walk pooled snapshots.
        var components = go.ComponentList;
        int n = components.Count;
        var finishing = ArrayPool<Component>.Shared.Rent(n);
        components.CopyTo(finishing);
        try
        {
            for (int i = 0; i < n; i++) Finish(finishing[i]);
        }
        finally
        {
            Array.Clear(finishing, 0, n);
            ArrayPool<Component>.Shared.Return(finishing);
        }
        var children = go.Transform.ChildList;
        int m = children.Count;
        if (m > 0)
        {
            var snapshot = ArrayPool<Transform>.Shared.Rent(m);
            children.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < m; i++) DestroyTree(snapshot[i].GameObject);
            }
            finally
            {
                Array.Clear(snapshot, 0, m);
                ArrayPool<Transform>.Shared.Return(snapshot);
            }
        }
        _engine.Registry.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) _engine.Lifecycle.Disable(b);
        else Lifecycle.SetEngineActive(c, false);
        Finish(c);
        // By reference: List.Remove would build the runtime's equality comparer for components at the first one taken off in play.
        var list = c.GameObject.ComponentList;
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], c)) { list.RemoveAt(i); break; }
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (c is Behaviour b)
        {
            if (b.Callbacks.Has(CallbackKind.Visibility)) b.GameObject.VisibilityListenersChanged(-1);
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
