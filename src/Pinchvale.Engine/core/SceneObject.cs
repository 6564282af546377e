namespace Pinchvale.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the object tree (its
/// <see cref="Transform"/>) and components. Created on the engine host of the current thread.
/// </summary>
public sealed class SceneObject : IDestroyable
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <param name="name">The object's name.</param>
    /// <param name="parent">Where to put it in the tree; a root of the active scene when absent.</param>
    /// <param name="isUi">Gives the object a <see cref="Core.RectTransform"/> instead of a plain transform.</param>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null, bool isUi = false)
    {
        Context = EngineContext.Current;
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
        ActiveInHierarchy = true;
        InstanceId = Context.Objects.Add(this);
        if (parent is not null)
        {
            SetParent(parent);
        }
    }

    public EngineContext Context { get; }

    /// <summary>A number no other object of this host has, in creation order.</summary>
    public int InstanceId { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index (0..31) used by physics collision rules and ray-cast masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The UI rectangle, when the object was created as a UI object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t.SceneObject;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this (root) object survives scene loads.</summary>
    public bool KeptAcrossScenes { get; private set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent is not null && parent.Context != Context)
        {
            throw new InvalidOperationException("Objects of different engine hosts cannot be joined.");
        }
        Transform.SetParent(parent?.Transform, worldPositionStays);
        if (parent is not null)
        {
            KeptAcrossScenes = false;
            if (parent.IsDestroyed && !IsDestroyed)
            {
                Destroy();
            }
        }
        UpdateActiveInHierarchy();
    }

    /// <summary>Sets the object's own active flag. Deactivation disables its behaviours and stops their routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a component built by the caller, so that fields set in an object initializer are in
    /// place before its <see cref="Behaviour.OnCreated"/> runs.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        try
        {
            component.ResolveServices(Context);
        }
        catch (MissingServiceException e)
        {
            throw new MissingServiceException(e.ServiceType, $"{component.GetType().Name} on '{Name}' needs a {e.ServiceType.Name}, which this game does not register.");
        }
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.InitHooks();
            if (ActiveInHierarchy)
            {
                Context.Lifecycle.Create(behaviour);
            }
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.MarkedDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.MarkedDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a "/"-separated path of names, e.g. "Panel/Title".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount && next is null; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Destroys the object and its descendants. <see cref="IsDestroyed"/> is true at once; the
    /// behaviours' disabled and destroyed hooks run at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        MarkDestroyed();
        Context.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void KeepAcrossScenes() => Root.KeptAcrossScenes = true;

    public static SceneObject? FindWithTag(string tag) => EngineContext.Current.Objects.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => EngineContext.Current.Objects.FindAllWithTag(tag);

    /// <summary>The first live component of type T on any active object of the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.Objects.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.Objects.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachAfterDestroy() => Transform.SetParent(null, false);

    internal void DestroyComponent(Component component)
    {
        if (component.MarkedDestroyed || IsDestroyed)
        {
            return;
        }
        component.MarkedDestroyed = true;
        Context.Lifecycle.QueueDestroy(component);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyed();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.MarkedDestroyed)
            {
                list.Add(t);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    private void UpdateActiveInHierarchy()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // Parents before children on activation, the same order the hooks of a new tree would run in.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && !b.MarkedDestroyed)
            {
                if (now && !b.Created)
                {
                    Context.Lifecycle.Create(b);
                }
                else
                {
                    Context.Lifecycle.RefreshLive(b);
                }
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.UpdateActiveInHierarchy();
        }
    }
}
