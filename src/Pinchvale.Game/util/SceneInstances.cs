using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>The scene components a running game records by kind (see <see cref="SceneInstance{T}"/>).</summary>
public sealed class SceneInstances
{
    private readonly Dictionary<Type, Behaviour> _recorded = [];

    internal T? Get<T>() where T : Behaviour => _recorded.GetValueOrDefault(typeof(T)) is T { IsDestroyed: false } live ? live : null;

    internal void Set<T>(T instance) where T : Behaviour => _recorded[typeof(T)] = instance;
}
