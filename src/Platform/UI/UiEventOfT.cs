/*
 * Keeps listeners in a list but calls them from an array copy, rebuilt on the first Invoke after a
 * change.
 */
namespace Gearstorm.Platform;

/// <summary>Listeners with one argument, called in the order added; a listener that throws is logged.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _stale;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _stale = true; }

    /// <summary>
    /// Removes one entry per call, so a listener added twice must be removed twice.
    /// </summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _stale = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _stale = true; }

    public void Invoke(T value)
    {
        // The loop holds its own array, so listeners added or removed during it count from the
        // next Invoke.
        if (_stale) { _snapshot = _listeners.ToArray(); _stale = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
