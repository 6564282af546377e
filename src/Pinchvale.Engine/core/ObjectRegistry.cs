/*
 * Keeps one flat list that the SceneObject constructor appends to through Add, and answers lookups
 * by scanning it from oldest to newest. Removal takes two steps: MarkRemoved only raises a flag,
 * and Compact later sweeps the list if the flag is up. Destroyed objects can therefore still be in
 * the list between the two, which is why the scans test IsDestroyed themselves.
 */
namespace Pinchvale.Engine.Core;

/// <summary>Every live object of one host, in creation order, for the lookups by tag and type.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> _objects = [];
    private bool _hasRemovals;
    /// <summary>
    /// Counted apart from the list's length, so Compact does not cause an id to be reused; the
    /// first id is 1.
    /// </summary>
    private int _lastId;

    public int Count => _objects.Count;

    /// <summary>Registers an object and returns its id, unique among this host's objects.</summary>
    public int Add(SceneObject obj)
    {
        _objects.Add(obj);
        return ++_lastId;
    }

    public void MarkRemoved() => _hasRemovals = true;

    /// <summary>Drops destroyed objects; called after the end-of-frame destroys.</summary>
    public void Compact()
    {
        // Without a prior MarkRemoved the sweep is skipped, even if the list holds destroyed
        // objects.
        if (_hasRemovals)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _hasRemovals = false;
        }
    }

    public List<SceneObject> Roots()
    {
        // A separate list lets SceneManager destroy roots while walking the result. Inactive roots
        // are included.
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (o.Parent is null && !o.IsDestroyed)
            {
                roots.Add(o);
            }
        }
        return roots;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                list.Add(o);
            }
        }
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            // GetComponent skips components marked destroyed, so an object whose only match is
            // marked is passed over.
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                foreach (var c in o.Components)
                {
                    // Destroying a single component marks only that component, so its owner passes
                    // the check above and this one is needed too.
                    if (c is T t && !c.MarkedDestroyed)
                    {
                        list.Add(t);
                    }
                }
            }
        }
        return list;
    }
}
