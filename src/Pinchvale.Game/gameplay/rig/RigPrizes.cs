using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>The picture holder of a prize, named by its body's shape so that <see cref="RigLook"/> knows how to paint it.</summary>
public static class RigPrizes
{
    public const string PlushName = nameof(PrizeShape.Plush);
    public const string CandyBoxName = nameof(PrizeShape.CandyBox);
    public const string CapsuleName = nameof(PrizeShape.Capsule);

    public static SceneObject Prize(SceneObject parent, PrizeShape shape, Vector2 at, string tag = ClawRigLayout.ItemTag)
    {
        var prize = new SceneObject(shape.ToString(), parent) { Tag = tag };
        prize.Transform.Position = new Vector3(at, 0f);
        return prize;
    }
}
