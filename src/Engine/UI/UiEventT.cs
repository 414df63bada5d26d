using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of operations bound to a widget's value change; they receive the new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Binds an operation that does not need the value.</summary>
    public void Add(Action listener) => _listeners.Add(_ => listener());

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>Runs every listener with <paramref name="value"/>; failures go to <paramref name="log"/> (or are rethrown without one).</summary>
    public void Invoke(T value, Log? log = null)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex) when (log is not null && ex is not OutOfMemoryException)
            {
                log.Error($"A widget event listener failed: {ex}");
            }
        }
    }
}
