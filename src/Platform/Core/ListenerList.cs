namespace Gearstorm.Platform;

/// <summary>
/// The listeners of an event in the order added, and the array invoke walks: rebuilt only after a
/// change, so invoking allocates nothing, and a listener that adds or removes others during a call
/// changes the next call, not this one.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private List<TDelegate>? _listeners;
    private TDelegate[]? _snapshot;

    public readonly int Count => _listeners?.Count ?? 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new()).Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last-added equal listener, so an add and a remove pair up.</summary>
    public void Remove(TDelegate listener)
    {
        if (_listeners is null) return;
        int at = _listeners.LastIndexOf(listener);
        if (at < 0) return;
        _listeners.RemoveAt(at);
        _snapshot = null;
    }

    public void Clear()
    {
        if (Count == 0) return;
        _listeners!.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot()
    {
        if (_snapshot is not null) return _snapshot;
        return _snapshot = _listeners is { Count: > 0 } l ? l.ToArray() : [];
    }
}
