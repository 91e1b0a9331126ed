/*
 * Runs parameterless listeners in the order they were added, from an array copied at each Invoke.
 * Adding the same listener twice makes it run twice, and one removal takes away one entry.
 */
using Korvanthe.Platform;

namespace Korvanthe.Engine.Widgets;

/// <summary>Listeners of a widget's event (a click). A listener that throws is logged; the others still run.</summary>
public sealed class WidgetEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // The length must match exactly, since the loop below calls every slot and a spare one
        // would be null.
        if (_snapshot.Length != _listeners.Count)
        {
            _snapshot = new Action[_listeners.Count];
        }

        _listeners.CopyTo(_snapshot);
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                Log.Error("[WidgetEvent] a listener failed: " + error);
            }
        }
    }
}
