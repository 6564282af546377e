using System.Numerics;
using Pinchvale.Engine.Core;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Builds the claw machine's picture: the cabinet's place and the claw (a carriage carrying the hub
/// and two arms, all tagged "Claw") at home, with a holder for the prizes. What moves is placed by a
/// play's bodies (<see cref="StagePictures"/>); <see cref="RigLook"/> paints it.
/// </summary>
public static class ClawRigBuilder
{
    public const string TemplatePath = "Prefabs/ClawRig";

    /// <summary>Registers the rig as the template "Prefabs/ClawRig".</summary>
    public static void Register(EngineContext context) => context.Templates.Register(TemplatePath, Build);

    /// <summary>The registered rig, made from its template and dressed in the game's look, for a scene to play on.</summary>
    public static ClawRig InstantiateDressed(EngineContext context)
    {
        // Register must have run on this context before; without the template the scene gets an
        // exception naming the path instead of a null rig.
        var root = context.Templates.Instantiate(TemplatePath)
            ?? throw new InvalidOperationException($"The template {TemplatePath} is not registered.");
        RigLook.Dress(root);
        return root.GetComponent<ClawRig>()!;
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject("ClawRig", parent);
        var rig = root.AddComponent(new ClawRig());
        var carriage = ClawPart(new SceneObject("Claw", root));
        carriage.Transform.Position = Home;
        rig.m_claw = carriage.Transform;
        var hub = ClawPart(new SceneObject("ClawBody", carriage));
        hub.Transform.LocalPosition = new Vector3(0f, -HubSize.Y / 2f, 0f);
        rig.m_clawBodyTransform = hub.Transform;
        rig.m_clawLeft = Arm(carriage, "ClawLeft", 1f);
        rig.m_clawRight = Arm(carriage, "ClawRight", -1f);
        rig.m_prizes = new SceneObject("Prizes", root);
        return root;
    }

    /// <param name="side">1 for the left arm; −1 mirrors it.</param>
    private static Transform Arm(SceneObject carriage, string name, float side)
    {
        var arm = ClawPart(new SceneObject(name, carriage));
        arm.Transform.LocalPosition = new Vector3(LeftHinge.X * side, LeftHinge.Y, 0f);
        return arm.Transform;
    }

    private static SceneObject ClawPart(SceneObject obj)
    {
        obj.Tag = ClawTag;
        return obj;
    }
}
