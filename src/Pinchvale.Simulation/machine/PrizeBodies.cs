/*
 * Turns an item id into a dynamic body centred on the given point: PrizeKinds picks the shape and
 * sizes, and SimWorld adds the body, its collision shapes and its mass.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Simulation.Physics;
using static Pinchvale.Simulation.Machine.PrizeKinds;

namespace Pinchvale.Simulation.Machine;

/// <summary>Makes a prize's body by its kind, unrotated at a point: a round plush, a candy box, or a capsule standing upright (a cylinder between two round ends).</summary>
public static class PrizeBodies
{
    public static SimBody Build(SimWorld world, int itemId, Vector2 at, string tag)
    {
        var shape = ShapeOf(itemId);
        // The name comes from the shape, so ids 1 to 12 and 22 all give "Plush".
        var body = world.AddBody(shape.ToString(), tag, BodyType.Dynamic, at);
        SimWorld.SetDamping(body, 0.1f, 0.5f);
        switch (shape)
        {
            case PrizeShape.CandyBox:
                world.AddBox(body, CandyBoxSize, Vector2.Zero, 0.4f);
                SimWorld.SetMass(body, CandyBoxMass);
                break;
            case PrizeShape.Capsule:
                var r = CapsuleWidth / 2f;
                // Half the straight part: 0.6 / 2 − 0.16 = 0.14, so round ends centred at ±0.14
                // reach ±0.3, the full height.
                var halfCore = CapsuleHeight / 2f - r;
                world.AddBox(body, new Vector2(CapsuleWidth, 2f * halfCore), Vector2.Zero, 0.3f, 0.2f);
                world.AddCircle(body, r, new Vector2(0f, halfCore), 0.3f, 0.2f);
                world.AddCircle(body, r, new Vector2(0f, -halfCore), 0.3f, 0.2f);
                SimWorld.SetMass(body, CapsuleMass);
                break;
            // ShapeOf sends every other id here, even unknown ones; StageFile drops those from its
            // Items.
            default:
                world.AddCircle(body, PlushRadius, Vector2.Zero, 0.7f, 0.05f);
                SimWorld.SetMass(body, PlushMass);
                break;
        }
        return body;
    }
}
