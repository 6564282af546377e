namespace Pinchvale.Engine.Core;

/// <summary>
/// A part of a scene object. Plain components hold data; <see cref="Behaviour"/> adds the lifecycle
/// hooks. A component belongs to exactly one object for its whole life.
/// </summary>
public abstract class Component : IDestroyable
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public bool IsAttached => _sceneObject is not null;

    /// <summary>True from the moment this component or its object is destroyed.</summary>
    public bool IsDestroyed => MarkedDestroyed || (_sceneObject?.IsDestroyed ?? false);

    internal bool MarkedDestroyed { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Takes the services this component needs from its game (<see cref="EngineContext.RequireService{T}"/>
    /// into fields), when it is added and before any hook runs. A missing one fails the add at once,
    /// naming the component and the type, instead of failing later in the middle of play.
    /// </summary>
    protected internal virtual void ResolveServices(EngineContext services)
    {
    }

    /// <summary>Destroys just this component, at the end of the frame.</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        }
        _sceneObject = owner;
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
