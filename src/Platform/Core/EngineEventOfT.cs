namespace Gearstorm.Platform;

/// <summary>An <see cref="EngineEvent"/> whose listeners take one argument.</summary>
public sealed class EngineEvent<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call began, even if one of them changes the list.</summary>
    public void Invoke(T value)
    {
        foreach (var l in _listeners.Snapshot())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }
}
