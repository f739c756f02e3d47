namespace Gearstorm.Platform;

/// <summary>
/// The listeners of an event in the order added, kept in an array that is replaced, never changed, on an
/// add or a remove: invoking walks the array it started with and allocates nothing, even the first time
/// (an enemy's death event runs once), and a listener that adds or removes others during a call changes
/// the next call, not this one.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _listeners;

    public readonly int Count => _listeners?.Length ?? 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = _listeners ?? [];
        var next = new TDelegate[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last-added equal listener, so an add and a remove pair up.</summary>
    public void Remove(TDelegate listener)
    {
        if (_listeners is not { } old) return;
        int at = Array.LastIndexOf(old, listener);
        if (at < 0) return;
        var next = new TDelegate[old.Length - 1];
        Array.Copy(old, next, at);
        Array.Copy(old, at + 1, next, at, old.Length - at - 1);
        _listeners = next;
    }

    public void Clear() => _listeners = null;

    public readonly TDelegate[] Snapshot() => _listeners ?? [];
}
