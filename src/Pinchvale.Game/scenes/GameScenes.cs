/*
 * Registers the UI templates and then the login, home and game scenes with the engine context,
 * passing each scene's Build method without calling it.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.templates;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>Registers the game's scenes (the start scene first, build index 0) and the templates they load.</summary>
public static class GameScenes
{
    public static void RegisterAll(EngineContext context)
    {
        UiTemplates.Register(context);
        WidgetTemplates.Register(context);
        AccountTemplates.Register(context);
        AdTemplates.Register(context);
        PhoneBannerTemplate.Register(context);
        LeaderboardTemplates.Register(context);
        WishListTemplates.Register(context);
        StoreTemplates.Register(context);
        MenuPageTemplates.Register(context);
        context.Scenes.Register(SceneNames.Login, LoginScene.Build, 0);
        context.Scenes.Register(SceneNames.Home, HomeScene.Build, 1, SceneNames.HomeAlias);
        // Takes build index 2, after the two above, and also registers the claw rig and loads the
        // default stage folder.
        GameSceneRegistration.Register(context);
    }
}
