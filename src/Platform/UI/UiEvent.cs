namespace Gearstorm.Platform;

/// <summary>Listeners called in the order added. A listener that throws is logged; the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _stale;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _stale = true; }

    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _stale = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _stale = true; }

    /// <summary>Calls the listeners present when the call began, even if one of them changes the list.</summary>
    public void Invoke()
    {
        if (_stale) { _snapshot = _listeners.ToArray(); _stale = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
