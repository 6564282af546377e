using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// The recorded instance of a kind of component (a scene's controller, the latest page of a kind),
/// kept once per running game in its <see cref="SceneInstances"/> so hosts never share it. A
/// destroyed one reads as none, so the record needs no clearing.
/// </summary>
internal static class SceneInstance<T> where T : Behaviour
{
    public static T? Get() => EngineContext.CurrentOrNull?.GetService<SceneInstances>()?.Get<T>();

    public static void Set(T instance) => instance.SceneObject.Context.RequireService<SceneInstances>().Set(instance);
}
