using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// Developer scenes of the claw machine in each cabinet theme: "ClawRig" and "ClawRig:N" (stage
/// background N, 0–4, with that zone's first target on the prize plate), playable with the arrows
/// and space as <see cref="ClawPlayScene"/> is.
/// </summary>
public static class ClawRigScene
{
    public const string SceneName = "ClawRig";

    /// <summary>Registers the scenes; <see cref="ClawPlayScene.Register"/> registers what they are built from.</summary>
    public static void Register(EngineContext context)
    {
        context.Scenes.Register(SceneName, scene => ClawPlayScene.Build(scene, 0, opening: false));
        for (var background = 0; background < CabinetThemes.All.Count; background++)
        {
            var themed = background;
            context.Scenes.Register(ThemeSceneName(themed), scene => ClawPlayScene.Build(scene, themed, opening: false));
        }
    }

    /// <summary>"ClawRig:N", the rig in the cabinet theme of background <paramref name="background"/>.</summary>
    public static string ThemeSceneName(int background) => $"{SceneName}:{background}";
}
