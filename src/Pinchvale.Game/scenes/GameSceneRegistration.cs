using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>Registers the game scene with the claw rig and the stages it is built from.</summary>
public static class GameSceneRegistration
{
    public const int BuildIndex = 2;

    /// <summary>Registers the game scene with the stages shipped with the game.</summary>
    public static void Register(EngineContext context) => Register(context, catalog => catalog.LoadShipped());

    /// <summary>Registers the game scene with the stages found in <paramref name="stageFolder"/> instead.</summary>
    public static void Register(EngineContext context, string stageFolder) => Register(context, catalog => catalog.LoadFolder(stageFolder));

    private static void Register(EngineContext context, Func<StageCatalog, int> load)
    {
        ClawRigBuilder.Register(context);
        var catalog = new StageCatalog(context);
        context.SetService(catalog);
        load(catalog);
        context.Scenes.Register(SceneNames.Game, GameScene.Build, BuildIndex);
    }
}
