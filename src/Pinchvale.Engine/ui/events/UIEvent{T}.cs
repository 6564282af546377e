namespace Pinchvale.Engine.UI;

/// <summary>An event of a control that carries a value (a slider's new value, an input's text).</summary>
public sealed class UIEvent<T>
{
    private static readonly Action<Action<T>, T> Call = static (listener, value) => listener(value);

    private readonly ListenerSet<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddPersistentListener(Action<T> listener) => _listeners.Bind(listener);

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code.</summary>
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T value) => _listeners.Raise(value, Call);
}
