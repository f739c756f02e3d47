namespace Gearstorm.Platform;

/// <summary>
/// Awake, enable, start and disable of components, and the per-frame callback lists.
///
/// Rules:
/// - Awake runs the first time a component's object is active in the hierarchy, unless a template or
///   scene is being built: then it waits until the build ends, so the builder's settings are in place.
/// - OnEnable follows Awake for enabled behaviours; OnDisable runs when a behaviour is disabled or its
///   object leaves the active hierarchy; OnDestroy once, after OnDisable, when destruction takes effect.
/// - Start runs once before the behaviour's first per-step, per-frame or after-update callback:
///   pending starts are flushed before each of those passes, so a behaviour created during a pass
///   starts before the next pass and never misses or precedes its Start.
/// - While a dormant copy is built (<see cref="ObjectTemplate.InstantiateDormant"/>) enabling does only the
///   engine's own part (bodies, shapes, renderers, systems); OnEnable, Start and the per-frame lists wait for
///   the copy's wake, and the particle systems and objects made meanwhile are noted for it.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Queue<Behaviour> _pendingStarts = new();
    private readonly List<Component> _deferred = new();
    private int _constructionDepth;
    private List<ParticleSystem>? _heldSeeds;
    private List<GameObject>? _heldObjects;
    private readonly List<Action> _afterBuild = new();

    public readonly CallbackList Updates = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    public readonly CallbackList FixedUpdates = new(b => b.FixedUpdateSlot, (b, i) => b.FixedUpdateSlot = i);
    public readonly CallbackList LateUpdates = new(b => b.LateUpdateSlot, (b, i) => b.LateUpdateSlot = i);

    /// <summary>Enabled behaviours that override OnApplicationPause or OnApplicationQuit.</summary>
    public readonly List<Behaviour> AppListeners = new();

    public bool IsConstructing => _constructionDepth > 0;

    public void BeginDormant(List<ParticleSystem> seeds, List<GameObject> objects)
    {
        if (_heldSeeds is not null || _constructionDepth > 0) throw new InvalidOperationException("A dormant copy cannot be built inside another build");
        _heldSeeds = seeds;
        _heldObjects = objects;
    }

    public void EndDormant()
    {
        _heldSeeds = null;
        _heldObjects = null;
    }

    /// <summary>True when <paramref name="ps"/> is part of a dormant copy and takes its seed at the wake.</summary>
    public bool HoldSeed(ParticleSystem ps)
    {
        if (_heldSeeds is null) return false;
        _heldSeeds.Add(ps);
        return true;
    }

    public void ObjectMade(GameObject go) => _heldObjects?.Add(go);

    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Components added by Awake calls below are handled directly, as construction is over.
        var deferred = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in deferred)
        {
            c.AwakeDeferred = false;
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        if (_afterBuild.Count == 0) return;
        var after = _afterBuild.ToArray();
        _afterBuild.Clear();
        foreach (var a in after) a();
    }

    /// <summary>Runs <paramref name="action"/> once the build under way has ended and its objects are awake; now when none is.</summary>
    public void AfterBuild(Action action)
    {
        if (_constructionDepth > 0) _afterBuild.Add(action);
        else action();
    }

    /// <summary>Runs <paramref name="action"/> when the next build ends (a scene loading in steps wakes at its last).</summary>
    public void AtNextBuildEnd(Action action) => _afterBuild.Add(action);

    public void ComponentAdded(Component c)
    {
        if (_constructionDepth > 0) { Defer(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    public void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>
    /// Called after <paramref name="go"/>'s active-in-hierarchy flag flipped. Brings every component of the
    /// subtree in line with its object's state as it is at that moment: a callback that hides or shows an
    /// object part-way (its own or a child) is honoured, and enabling and disabling never happen twice.
    /// </summary>
    public void HierarchyActiveChanged(GameObject go, bool nowActive) => Refresh(go);

    private void Refresh(GameObject go)
    {
        if (!go.ActiveInHierarchy) go.Engine.Routines.StopAllOn(go);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (go.ActiveInHierarchy)
            {
                if (_constructionDepth > 0 && !c.Awoken) { Defer(c); continue; }
                Activate(c);
            }
            else if (c is Behaviour b) Disable(b);
            else SetEngineActive(c, false);
        }
        // A snapshot from the shared pool: callbacks may re-parent children, and a toggle allocates nothing.
        var children = go.Transform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
                if (!snapshot[i].IsDestroyed) Refresh(snapshot[i].GameObject);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>Disables everything in the subtree of an object being destroyed, whatever its active flags say.</summary>
    public void DisableForDestroy(GameObject go)
    {
        go.Engine.Routines.StopAllOn(go);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b) Disable(b);
            else SetEngineActive(c, false);
        }
        // OnDisable may move children: walk a pooled snapshot, so nothing is allocated or skipped.
        var children = go.Transform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) DisableForDestroy(snapshot[i].GameObject);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private void Defer(Component c)
    {
        if (c.AwakeDeferred) return;
        c.AwakeDeferred = true;
        _deferred.Add(c);
    }

    internal static void SetEngineActive(Component c, bool active)
    {
        if (c.EngineActive == active) return;
        c.EngineActive = active;
        if (active) c.EngineEnabled();
        else c.EngineDisabled();
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is Behaviour awakening)
            {
                try { awakening.Awake(); }
                catch (Exception e) { Engine.ReportException(awakening, e); }
            }
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c is Behaviour b)
        {
            if (b.Enabled) Enable(b);
        }
        else SetEngineActive(c, true);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledByEngine) return;
        b.EnabledByEngine = true;
        if (_heldSeeds is not null)
        {
            b.HooksHeld = true;
            b.EngineEnabled();
            return;
        }
        var cb = b.Callbacks;
        if (cb.Has(CallbackKind.Update)) Updates.Add(b);
        if (cb.Has(CallbackKind.FixedUpdate)) FixedUpdates.Add(b);
        if (cb.Has(CallbackKind.LateUpdate)) LateUpdates.Add(b);
        if (cb.Has(CallbackKind.ApplicationPause) || cb.Has(CallbackKind.ApplicationQuit)) AppListeners.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Enqueue(b);
        }
        b.EngineEnabled();
        try { b.OnEnable(); }
        catch (Exception e) { Engine.ReportException(b, e); }
    }

    public void Disable(Behaviour b)
    {
        if (!b.EnabledByEngine) return;
        b.EnabledByEngine = false;
        if (b.HooksHeld)
        {
            b.HooksHeld = false;
            b.EngineDisabled();
            return;
        }
        var cb = b.Callbacks;
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        if (cb.Has(CallbackKind.ApplicationPause) || cb.Has(CallbackKind.ApplicationQuit)) AppListeners.Remove(b);
        try { b.OnDisable(); }
        catch (Exception e) { Engine.ReportException(b, e); }
        b.EngineDisabled();
    }

    /// <summary>Runs Start for every behaviour waiting for it, including ones created by those Starts.</summary>
    public void FlushStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            var b = _pendingStarts.Dequeue();
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.EnabledByEngine) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
    }

    public void RaiseApplicationPause(bool paused)
    {
        foreach (var b in AppListeners.ToArray())
            if (b.Callbacks.Has(CallbackKind.ApplicationPause) && !b.IsDestroyed)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
    }

    public void RaiseApplicationQuit()
    {
        foreach (var b in AppListeners.ToArray())
            if (b.Callbacks.Has(CallbackKind.ApplicationQuit) && !b.IsDestroyed)
            {
                try { b.OnApplicationQuit(); }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
    }
}
