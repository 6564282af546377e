using Pinchvale.Engine.Core;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.profile;
using Pinchvale.Game.sound;
using Pinchvale.Game.store;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The game's composition root: every service of a running game is made here, once, when it starts
/// (the desktop app and every test that builds a game call it), after the host's services and the
/// settings store are in place. Nothing is made on first use: a component or command takes what it
/// needs from the registry and fails at once, naming the type, when it is missing.
/// </summary>
public static class GameServices
{
    public static void Register(EngineContext context)
    {
        context.SetService(new SceneInstances());
        context.SetService(new LastProfile());
        context.SetService(new ShapeSprites());
        context.SetService(new RewardPickerDrag());
        context.SetService(new PlayerServices(RegisterPlayerServices));
        Add<PopupManager>();
        Add<UIPageManager>();
        Add<ImageDownloader>();
        GameAudio.CreateSoundManager();
        RegisterPlayerServices();
#if DEBUG
        context.SetService(new TemplateWiringCheck(context));
#endif
    }

    /// <summary>The services of the signed-in player, made again after a log-out.</summary>
    private static void RegisterPlayerServices()
    {
        Add<UserProfile>();
        Add<StageManager>();
        Add<Leaderboard>();
        Add<AdManager>();
    }

    private static void Add<T>() where T : Singleton<T>, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
