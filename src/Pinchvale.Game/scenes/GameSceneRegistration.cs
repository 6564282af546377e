using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>Registers the game scene with the claw rig and the stages it is built from.</summary>
public static class GameSceneRegistration
{
    public const int BuildIndex = 2;

    /// <summary>Registers the stages found in the default stage folder.</summary>
    public static void Register(EngineContext context) => Register(context, StageCatalog.DefaultFolder);

    public static void Register(EngineContext context, string stageFolder)
    {
        ClawRigBuilder.Register(context);
        context.GetOrAddService(() => new StageCatalog(context)).LoadFolder(stageFolder);
        context.Scenes.Register(SceneNames.Game, GameScene.Build, BuildIndex);
    }
}
