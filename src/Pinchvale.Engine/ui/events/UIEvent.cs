namespace Pinchvale.Engine.UI;

/// <summary>
/// An event of a control (a button's click). Listeners bound by scene data or templates
/// (<see cref="AddPersistentListener"/>) stay when code removes its own with
/// <see cref="RemoveAllListeners"/>.
/// </summary>
public sealed class UIEvent
{
    private static readonly Action<Action, bool> Call = static (listener, _) => listener();

    private readonly ListenerSet<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddPersistentListener(Action listener) => _listeners.Bind(listener);

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code.</summary>
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke() => _listeners.Raise(false, Call);
}
