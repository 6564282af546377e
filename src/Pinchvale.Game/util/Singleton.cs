using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// Base of the scene-persistent services. <see cref="Instance"/> finds the live instance of the
/// running game, or an existing T in the loaded scenes, or makes a new object named after T. A
/// second T created while one is alive destroys its own object; the first stays the instance and
/// survives scene loads. A destroyed instance counts as absent.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T Instance
    {
        get
        {
            var recorded = SceneInstance<T>.Get();
            if (recorded is not null)
            {
                return recorded;
            }
            var found = SceneObject.FindObjectOfType<T>();
            if (found is not null && !found.IsDestroyed)
            {
                SceneInstance<T>.Set(found);
                found.SceneObject.KeepAcrossScenes();
                return found;
            }
            return new SceneObject(typeof(T).Name).AddComponent(CreateInstance());
        }
    }

    /// <summary>Whether a live instance exists, without making one.</summary>
    public static bool HasInstance => SceneInstance<T>.Get() is not null;

    protected sealed override void OnCreated()
    {
        var recorded = SceneInstance<T>.Get();
        if (recorded is not null && recorded != this)
        {
            SceneObject.Destroy();
            return;
        }
        SceneInstance<T>.Set((T)this);
        SceneObject.KeepAcrossScenes();
        OnInstanceCreated();
    }

    /// <summary>Runs once for the copy that became the instance (in place of <see cref="Behaviour.OnCreated"/>).</summary>
    protected virtual void OnInstanceCreated()
    {
    }

    private static T CreateInstance() =>
        Activator.CreateInstance(typeof(T), nonPublic: true) as T
        ?? throw new InvalidOperationException($"{typeof(T).Name} needs a parameterless constructor.");
}
