using Pinchvale.Engine.Core;

namespace Pinchvale.Game.devscenes;

/// <summary>The developer scenes, opened with --scene: widget gallery, claw rig, claw play, popups, ads, account pages, guest home, the game screen's moments, the tournament's pages, the prize store and the menu's further pages, and each of them with the focus ring shown.</summary>
public static class DevScenes
{
    public static void RegisterAll(EngineContext context)
    {
        GalleryScene.Register(context);
        ClawRigScene.Register(context);
        PopupGalleryScene.Register(context);
        AdsScene.Register(context);
        AccountPagesScene.Register(context);
        GuestArrivalScene.Register(context);
        ClawPlayScene.Register(context);
        GuestGameScene.Register(context);
        GameScenePreviews.Register(context);
        LeaderboardScenes.Register(context);
        StorePagesScene.Register(context);
        FocusRingScene.Register(context);
    }
}
