/*
 * Calls its listeners in the order they were added; one that throws is logged and the rest still
 * run.
 */
namespace SizeDash.Engine;

/// <summary>A list of listeners called with the new value of a control.</summary>
public sealed class UiValueEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // The count is read again each turn, so a listener added during the call also gets this
        // value.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception ex) { Log.Exception(ex, "UI listener"); }
        }
    }
}
