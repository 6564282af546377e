using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// Base of the scene-persistent services. The game's composition root makes each one when the game
/// starts; it registers itself under T and survives scene loads. <see cref="Instance"/> is the
/// registered, live one, and fails naming T when there is none (a missing registration, or one
/// destroyed and not renewed), instead of making a default. A second T created while one is alive
/// destroys its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T Instance => Live(EngineContext.Current) ?? throw new MissingServiceException(typeof(T));

    /// <summary>Whether a live instance is registered.</summary>
    public static bool HasInstance => EngineContext.CurrentOrNull is { } context && Live(context) is not null;

    protected sealed override void OnCreated()
    {
        var context = SceneObject.Context;
        var live = Live(context);
        if (live is not null && live != this)
        {
            SceneObject.Destroy();
            return;
        }
        context.SetService((T)this);
        SceneObject.KeepAcrossScenes();
        OnInstanceCreated();
    }

    /// <summary>Runs once for the copy that became the instance (in place of <see cref="Behaviour.OnCreated"/>).</summary>
    protected virtual void OnInstanceCreated()
    {
    }

    private static T? Live(EngineContext context) => context.GetService<T>() is { IsDestroyed: false } live ? live : null;
}
