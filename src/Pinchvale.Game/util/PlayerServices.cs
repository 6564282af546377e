using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// Renews the services that hold the signed-in player's state (every <see cref="IPlayerScopedService"/>):
/// log-out destroys them and registers fresh ones, so the next player starts from nothing. The
/// composition root, which knows them all, says how they are made.
/// </summary>
public sealed class PlayerServices(Action register)
{
    public void Renew()
    {
        foreach (var service in SceneObject.FindObjectsOfType<IPlayerScopedService>(includeInactive: true))
        {
            if (service is Component component)
            {
                component.SceneObject.Destroy();
            }
        }
        register();
    }
}
