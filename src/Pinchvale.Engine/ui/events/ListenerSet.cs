using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The listeners of a UI event: those bound by scene data (kept by <see cref="RemoveAll"/>) and
/// those added in code. Raising runs a snapshot — bound ones first, each in the order added — so
/// listeners may add or remove listeners while it runs; the snapshot is only rebuilt after a change.
/// </summary>
internal sealed class ListenerSet<T> where T : Delegate
{
    private readonly List<T> _bound = [];
    private readonly List<T> _added = [];
    private T[] _snapshot = [];
    private bool _changed;

    public int Count => _bound.Count + _added.Count;

    public void Bind(T listener)
    {
        _bound.Add(listener);
        _changed = true;
    }

    public void Add(T listener)
    {
        _added.Add(listener);
        _changed = true;
    }

    public void Remove(T listener) => _changed |= _added.Remove(listener);

    public void RemoveAll()
    {
        _added.Clear();
        _changed = true;
    }

    /// <summary>Runs every listener; one that throws is reported and the rest still run.</summary>
    public void Raise<TArg>(TArg argument, Action<T, TArg> call)
    {
        if (_changed)
        {
            _snapshot = [.. _bound, .. _added];
            _changed = false;
        }
        foreach (var listener in _snapshot)
        {
            try
            {
                call(listener, argument);
            }
            catch (Exception e)
            {
                var context = EngineContext.CurrentOrNull;
                if (context is null)
                {
                    throw;
                }
                context.ReportException(e, listener.Method.Name, "UI event listener");
            }
        }
    }
}
