/*
 * Passes a value to its listeners in the order they were added, walking an array copied from the
 * list at each Invoke.
 */
using Korvanthe.Platform;

namespace Korvanthe.Engine.Widgets;

/// <summary>Listeners of a widget's value change. A listener that throws is logged; the others still run.</summary>
public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        if (_snapshot.Length != _listeners.Count)
        {
            _snapshot = new Action<T>[_listeners.Count];
        }

        // Walking the list itself would throw as soon as a listener added or removed one; the
        // array lets them do so during the call.
        _listeners.CopyTo(_snapshot);
        foreach (var listener in _snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception error)
            {
                // Caught per listener, so the failure reaches neither the remaining listeners nor
                // the widget that raised the event.
                Log.Error("[WidgetEvent] a listener failed: " + error);
            }
        }
    }
}
