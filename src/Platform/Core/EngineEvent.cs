namespace Gearstorm.Platform;

/// <summary>
/// An event of a widget or a scene object: listeners run in the order added; one that throws is
/// logged and the rest still run. Invoking allocates nothing. Main thread only.
/// </summary>
public sealed class EngineEvent
{
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call began, even if one of them changes the list.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.Snapshot())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }
}
