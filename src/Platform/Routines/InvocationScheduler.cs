namespace Gearstorm.Platform;

/// <summary>
/// Delayed and repeating calls of parameterless methods by name, in scaled time. They go on while
/// the behaviour is disabled and end when it is destroyed or cancelled.
/// </summary>
internal sealed class InvocationScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action<Component> Call = null!;
        public double DueAt;
        public float RepeatRate;
        public bool Cancelled;
    }

    // As for routines: entries and room for them are made with the engine, so delayed calls in play make nothing.
    private const int Prepared = 128;

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new(2 * Prepared);
    private readonly Stack<Entry> _free = new(2 * Prepared);

    public InvocationScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < Prepared; i++) _free.Push(new Entry());
    }

    public void Schedule(Behaviour owner, string method, float delay, float repeatRate)
    {
        if (owner.IsDestroyed) return;
        var call = MethodCache.Find(owner.GetType(), method);
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Call = call;
        e.DueAt = _engine.Clock.ScaledTime + Math.Max(0f, delay);
        e.RepeatRate = repeatRate;
        e.Cancelled = false;
        owner.InvocationCount++;
        _entries.Add(e);
    }

    public void Cancel(Behaviour owner, string? method)
    {
        if (owner.InvocationCount == 0) return;
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method is null || e.Method == method)) Retire(e);
    }

    public bool IsPending(Behaviour owner, string? method)
    {
        if (owner.InvocationCount == 0) return false;
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Calls everything due; a repeating call due several times in one long frame runs once.</summary>
    public void RunDue()
    {
        double now = _engine.Clock.ScaledTime;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            // After a long frame the missed calls are dropped, keeping the rhythm: one call per frame at most.
            if (e.RepeatRate > 0f) e.DueAt += e.RepeatRate * Math.Floor((now - e.DueAt) / e.RepeatRate + 1.0);
            else Retire(e);
            try { e.Call(e.Owner); }
            catch (Exception ex) { Engine.ReportException(e.Owner, ex); }
        }
        // One pass keeps the order of the rest; many ending together cost no more than one.
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (!e.Cancelled) { _entries[w++] = e; continue; }
            e.Owner = null!;
            e.Call = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    private static void Retire(Entry e)
    {
        e.Cancelled = true;
        e.Owner.InvocationCount--;
    }
}
