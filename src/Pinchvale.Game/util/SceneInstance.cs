using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// The recorded instance of a kind of component (a scene's controller, the latest page of a kind),
/// kept once per running game so hosts never share it. A destroyed one reads as none, so the record
/// needs no clearing.
/// </summary>
internal sealed class SceneInstance<T> where T : Behaviour
{
    private T? _recorded;

    public static T? Get() => EngineContext.CurrentOrNull?.GetService<SceneInstance<T>>()?._recorded is { IsDestroyed: false } live ? live : null;

    public static void Set(T instance) => EngineContext.Current.GetOrAddService(() => new SceneInstance<T>())._recorded = instance;
}
