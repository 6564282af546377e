using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.net.push;
using Pinchvale.Game.scenes;

namespace Pinchvale.Game.Tests.support;

/// <summary>A test host with the game's services registered as the desktop app registers them.</summary>
public static class TestGame
{
    public const string PushApplicationId = "test-push-app";

    /// <param name="audio">The sound backend, chosen before the game's sound manager is made; a silent one when absent.</param>
    /// <param name="settingsFolder">Where the settings are kept, for a restart over an earlier game's; the host's own when absent.</param>
    public static TestHost Host(float frameTime = 1f / 60f, IAudioBackend? audio = null, string? settingsFolder = null)
    {
        var host = new TestHost(frameTime);
        host.Context.RequireService<AudioSystem>().UseBackend(audio ?? new SilentAudioBackend());
        if (settingsFolder is not null)
        {
            host.Context.SetService(new SettingsStore(settingsFolder, host.Context.Log, host.Clock));
        }
        host.Context.SetService(new PushNotificationService(PushApplicationId));
        GameServices.Register(host.Context);
        return host;
    }

    /// <summary>
    /// Plays the game's ads through <paramref name="service"/> from now on: the ad manager, which binds
    /// to the registered service when it is made, is made again.
    /// </summary>
    public static void UseAdService(EngineContext context, IAdService service)
    {
        context.SetService(service);
        AdManager.Instance.SceneObject.Destroy();
        new SceneObject(nameof(AdManager)).AddComponent<AdManager>();
    }
}
