using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Simulation.Physics;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Simulation.Machine;

/// <summary>
/// Builds the claw machine into a world: the cabinet (floor tagged "End", side walls, ceiling, the
/// chute under home with its barrier, trigger area and bottom, and over the chute a grate, also
/// "End", that only the claw meets: a drop at home stops there and prizes fall through), and the
/// claw (a kinematic carriage carrying the hub, and two hinged arms between open and closed limits,
/// all tagged "Claw" on the claw layer, which does not collide with itself).
/// </summary>
public static class MachineBuilder
{
    public const float WallFriction = 0.6f;

    public static Machine Build(SimWorld world)
    {
        BuildCabinet(world, out var trigger);
        var carriage = world.AddBody("Claw", ClawTag, BodyType.Kinematic, new Vector2(Home.X, Home.Y));
        var hub = world.AddBox(carriage, HubSize, new Vector2(0f, -HubSize.Y / 2f), ArmFriction, layer: SimLayer.Claw);
        var (left, leftShape) = Arm(world, carriage, "ClawLeft", 1f);
        var (right, rightShape) = Arm(world, carriage, "ClawRight", -1f);
        return new Machine
        {
            World = world,
            Claw = carriage,
            ClawLeft = left,
            ClawRight = right,
            Hub = hub,
            LeftArm = leftShape,
            RightArm = rightShape,
            ChuteTrigger = trigger,
        };
    }

    private static void BuildCabinet(SimWorld world, out SimShape trigger)
    {
        var height = MachineTop - MachineBottom;
        var midY = (MachineTop + MachineBottom) / 2f;
        var wallX = WallInnerX + WallThickness / 2f;
        Solid(world, "WallLeft", "", new Vector2(-wallX, midY), new Vector2(WallThickness, height));
        Solid(world, "WallRight", "", new Vector2(wallX, midY), new Vector2(WallThickness, height));
        Solid(world, "Ceiling", "", new Vector2(0f, MachineTop + WallThickness / 2f), new Vector2(2f * (WallInnerX + WallThickness), WallThickness));

        var floorLeft = -WallInnerX;
        var floorRight = ChuteLeftX - BarrierThickness;
        Solid(world, "Floor", FloorTag, new Vector2((floorLeft + floorRight) / 2f, FloorTop - FloorThickness / 2f), new Vector2(floorRight - floorLeft, FloorThickness));
        Solid(world, "ChuteBarrier", "", new Vector2(ChuteLeftX - BarrierThickness / 2f, (BarrierTop + ChuteBottomTop) / 2f),
            new Vector2(BarrierThickness, BarrierTop - ChuteBottomTop));
        var chuteWidth = WallInnerX - ChuteLeftX;
        var chuteMidX = (ChuteLeftX + WallInnerX) / 2f;
        Solid(world, "ChuteGrate", FloorTag, new Vector2(chuteMidX, FloorTop - FloorThickness / 2f), new Vector2(chuteWidth, FloorThickness), SimLayer.ClawStop);
        Solid(world, "ChuteBottom", "", new Vector2(chuteMidX, ChuteBottomTop - FloorThickness / 2f), new Vector2(chuteWidth, FloorThickness));
        var area = world.AddBody("ChuteTrigger", "", BodyType.Static, new Vector2(chuteMidX, (ChuteTriggerTop + ChuteTriggerBottom) / 2f));
        trigger = world.AddBox(area, new Vector2(chuteWidth, ChuteTriggerTop - ChuteTriggerBottom), Vector2.Zero, WallFriction, isTrigger: true);
    }

    private static void Solid(SimWorld world, string name, string tag, Vector2 centre, Vector2 size, SimLayer layer = SimLayer.Default) =>
        world.AddBox(world.AddBody(name, tag, BodyType.Static, centre), size, Vector2.Zero, WallFriction, layer: layer);

    /// <param name="side">1 for the left arm, which closes turning counter-clockwise; −1 mirrors it.</param>
    private static (SimBody Body, SimShape Shape) Arm(SimWorld world, SimBody carriage, string name, float side)
    {
        var hinge = carriage.Position + new Vector2(LeftHinge.X * side, LeftHinge.Y);
        var arm = world.AddBody(name, ClawTag, BodyType.Dynamic, hinge);
        SimWorld.SetDamping(arm, ArmLinearDamping, ArmAngularDamping);
        var tip = new Vector2(LeftTipClosed.X * side, LeftTipClosed.Y);
        var along = Vector2.Normalize(tip);
        var across = new Vector2(-along.Y, along.X) * (ArmThickness / 2f);
        var top = -along * (ArmThickness / 2f);
        var shape = world.AddPolygon(arm, [top + across, top - across, tip - across, tip + across], ArmFriction, density: ArmDensity, layer: SimLayer.Claw);
        world.Hinge(carriage, arm, side > 0f ? -OpenAngle : -SqueezeAngle, side > 0f ? SqueezeAngle : OpenAngle);
        return (arm, shape);
    }
}
