using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A list of operations bound to a widget's event (a button's click). Each listener runs in the order
/// added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>Runs every listener; failures go to <paramref name="log"/> (or are rethrown without one).</summary>
    public void Invoke(Log? log = null)
    {
        // A listener may add or remove listeners; run the ones present when the event fired.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex) when (log is not null && ex is not OutOfMemoryException)
            {
                log.Error($"A widget event listener failed: {ex}");
            }
        }
    }
}
