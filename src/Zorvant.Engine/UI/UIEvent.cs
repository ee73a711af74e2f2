namespace Zorvant.Engine;

/// <summary>
/// A list of listeners called in the order they were added. Listeners may add or remove listeners while it fires;
/// the change applies from the next call.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<Action> _listeners = new();

    public void AddListener(Action call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action call) { int i = _listeners.LastIndexOf(call); if (i >= 0) _listeners.RemoveAt(i); }
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A listener list whose calls carry one value.</summary>
[Serializable]
public class UIEvent<T>
{
    private List<Action<T>> _listeners = new();

    public void AddListener(Action<T> call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action<T> call) { int i = _listeners.LastIndexOf(call); if (i >= 0) _listeners.RemoveAt(i); }
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
