/*
 * Builds the claw machine as a tree of scene objects with colliders, bodies and joints, but no
 * pictures. Register stores Build under the template path, InstantiateDressed makes a rig from
 * that template and has RigLook add the pictures, and Build can also be called directly for a bare
 * rig. Build sets up the physics layers first, because the cabinet's grate and the claw parts are
 * assigned to them, then fills in the ClawRig component as each part is made. It needs a
 * PhysicsWorld service in the context, and its layer rules change that shared world, not just this
 * rig.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Builds the claw machine: the cabinet (floor tagged "End", side walls, the chute under home with
/// its barrier, trigger area and bottom), the claw (a carriage moved by position carrying the hub,
/// and two hinged arms between open and closed limits, all tagged "Claw" on the "Claw" layer, which
/// does not collide with itself), and three sample prizes. Over the chute lies a grate, also tagged
/// "End", that only the claw touches: a drop at home stops there, and prizes fall through it.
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
        var world = root.Context.RequireService<PhysicsWorld>();
        var clawLayer = world.Layers.Define(ClawLayer);
        // The hinges lie inside the hub's box (0.5 out from the centre, where the hub reaches
        // 0.55), so with this collision left on the arms would push against the hub.
        world.Layers.SetCollision(clawLayer, clawLayer, false);
        var stopLayer = world.Layers.Define(ClawStopLayer);
        // Goes through every layer, the stop layer itself included, and leaves only the pair with
        // the claw layer on. A layer given to prizes therefore never meets the grate.
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            world.Layers.SetCollision(stopLayer, layer, layer == clawLayer);
        }
        // Clears two bits of a full mask: with layers 3 and 4, for example, it is ~(8 | 16). A
        // probe starting at the hub would otherwise hit the claw itself, or the grate instead of
        // what lies in the chute.
        rig.probeLayerMask = ~((1 << clawLayer) | (1 << stopLayer));

        BuildMachine(new SceneObject("Machine", root), rig, stopLayer);
        BuildClaw(root, rig, clawLayer);
        rig.m_prizes = new SceneObject("Prizes", root);
        // Each height above the floor is half the prize's own height (0.3, 0.2, 0.3), so the
        // prizes start resting on the floor. Change these along with the sizes in RigPrizes.
        RigPrizes.Plush(rig.m_prizes, new Vector2(-1.2f, FloorTop + 0.3f));
        RigPrizes.CandyBox(rig.m_prizes, new Vector2(-0.2f, FloorTop + 0.2f));
        RigPrizes.Capsule(rig.m_prizes, new Vector2(0.6f, FloorTop + 0.3f));
        return root;
    }

    private static void BuildMachine(SceneObject machine, ClawRig rig, int stopLayer)
    {
        var height = MachineTop - MachineBottom;
        var midY = (MachineTop + MachineBottom) / 2f;
        var wallX = WallInnerX + WallThickness / 2f;
        Solid(machine, "WallLeft", new Vector2(-wallX, midY), new Vector2(WallThickness, height));
        Solid(machine, "WallRight", new Vector2(wallX, midY), new Vector2(WallThickness, height));
        Solid(machine, "Ceiling", new Vector2(0f, MachineTop + WallThickness / 2f), new Vector2(2f * (WallInnerX + WallThickness), WallThickness));

        // The floor stops at the barrier's outer face: from -2.45 to 1.1 - 0.12 = 0.98, so it is
        // 3.43 wide and centred at -0.735.
        var floorLeft = -WallInnerX;
        var floorRight = ChuteLeftX - BarrierThickness;
        var floor = Solid(machine, "Floor", new Vector2((floorLeft + floorRight) / 2f, FloorTop - FloorThickness / 2f),
            new Vector2(floorRight - floorLeft, FloorThickness));
        floor.Tag = FloorTag;
        rig.m_floor = floor;

        var barrierHeight = BarrierTop - ChuteBottomTop;
        Solid(machine, "ChuteBarrier", new Vector2(ChuteLeftX - BarrierThickness / 2f, (BarrierTop + ChuteBottomTop) / 2f),
            new Vector2(BarrierThickness, barrierHeight));
        var chuteWidth = WallInnerX - ChuteLeftX;
        var chuteMidX = (ChuteLeftX + WallInnerX) / 2f;
        var grate = Solid(machine, "ChuteGrate", new Vector2(chuteMidX, FloorTop - FloorThickness / 2f), new Vector2(chuteWidth, FloorThickness));
        grate.Tag = FloorTag;
        grate.Layer = stopLayer;
        Solid(machine, "ChuteBottom", new Vector2(chuteMidX, ChuteBottomTop - FloorThickness / 2f), new Vector2(chuteWidth, FloorThickness));
        var trigger = Solid(machine, "ChuteTrigger", new Vector2(chuteMidX, (ChuteTriggerTop + ChuteTriggerBottom) / 2f),
            new Vector2(chuteWidth, ChuteTriggerTop - ChuteTriggerBottom));
        // Solid makes a blocking box, so the flag is set afterwards; without it prizes would land
        // on the area instead of passing through it.
        trigger.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        rig.m_chuteTrigger = trigger;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.6f });
        return obj;
    }

    private static void BuildClaw(SceneObject root, ClawRig rig, int clawLayer)
    {
        var carriage = ClawPart(new SceneObject("Claw", root), clawLayer);
        carriage.Transform.Position = Home;
        // The carriage's body has to exist before the arms are made, since Arm looks it up as the
        // body its hinge connects to.
        rig.m_claw = carriage.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });

        var hub = ClawPart(new SceneObject("ClawBody", carriage), clawLayer);
        hub.Transform.LocalPosition = new Vector3(0f, -HubSize.Y / 2f, 0f);
        hub.AddComponent(new BoxCollider2D { Size = HubSize, Friction = ArmFriction });
        rig.m_clawBodyTransform = hub.Transform;

        rig.m_clawLeft = Arm(carriage, "ClawLeft", 1f, clawLayer);
        rig.m_clawRight = Arm(carriage, "ClawRight", -1f, clawLayer);
    }

    /// <param name="side">1 for the left arm, which closes turning counter-clockwise; −1 mirrors it.</param>
    private static Rigidbody2D Arm(SceneObject carriage, string name, float side, int clawLayer)
    {
        var arm = ClawPart(new SceneObject(name, carriage), clawLayer);
        arm.Transform.LocalPosition = new Vector3(LeftHinge.X * side, LeftHinge.Y, 0f);
        var body = arm.AddComponent(new Rigidbody2D
        {
            Density = ArmDensity,
            AngularDamping = ArmAngularDamping,
            LinearDamping = ArmLinearDamping,
        });
        var tip = new Vector2(LeftTipClosed.X * side, LeftTipClosed.Y);
        // The outline runs from half a thickness above the hinge to the tip, 0.958 long in all.
        // Turning the direction by a quarter gives the sideways step, so the corners run
        // counter-clockwise for both arms, which mirroring the left arm's points would not keep.
        var along = Vector2.Normalize(tip);
        var across = new Vector2(-along.Y, along.X) * (ArmThickness / 2f);
        var top = -along * (ArmThickness / 2f);
        arm.AddComponent(new PolygonCollider2D { Points = [top + across, top - across, tip - across, tip + across], Friction = ArmFriction });
        // Angle 0 is the pose built here, closed. The left arm may turn from -18 to 2 degrees and
        // the right from -2 to 18, because opening turns them in opposite directions.
        arm.AddComponent(new HingeJoint2D
        {
            ConnectedBody = carriage.GetComponent<Rigidbody2D>(),
            UseLimits = true,
            LowerAngle = side > 0f ? -OpenAngle : -SqueezeAngle,
            UpperAngle = side > 0f ? SqueezeAngle : OpenAngle,
        });
        return body;
    }

    private static SceneObject ClawPart(SceneObject obj, int clawLayer)
    {
        obj.Tag = ClawTag;
        obj.Layer = clawLayer;
        return obj;
    }
}
