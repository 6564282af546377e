/*
 * Turns one obstacle entry of a stage into a scene object with a collider and a child object that
 * carries the drawn shape. StageCatalog asks Knows first and calls Build only for ids it accepts,
 * with the stage's root as parent.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.look;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>The fixed obstacles a stage description names by id: a block (1) and a round peg (2), one unit across before scaling.</summary>
public static class StageObstacles
{
    public const int BlockId = 1;
    public const int PegId = 2;

    private const int ObstacleOrder = 8;

    public static bool Knows(int obstacleId) => obstacleId is BlockId or PegId;

    /// <summary>
    /// Only the peg id is tested, so any other id comes out as a block; callers check Knows
    /// beforehand.
    /// </summary>
    public static SceneObject Build(StageObstacle obstacle, SceneObject parent)
    {
        var obj = new SceneObject(obstacle.obstacleId == PegId ? "Peg" : "Block", parent);
        obj.Transform.Position = new Vector3(obstacle.position.ToVector(), 0f);
        obj.Transform.Rotation = obstacle.rotation;
        var size = obstacle.scale.ToVector();
        var shapes = parent.Context.GetOrAddService(() => new ShapeSprites());
        var picture = new SceneObject("Picture", obj);
        // Only the picture is scaled; the collider on its parent takes its measures straight from
        // size. A block scaled 2 by 1 gets a 2 by 1 box.
        picture.Transform.LocalScale = new Vector3(size, 1f);
        if (obstacle.obstacleId == PegId)
        {
            obj.AddComponent(new CircleCollider2D { Radius = size.X / 2f, Friction = 0.4f });
            picture.AddComponent(new SpriteRenderer { Sprite = shapes.Disc, Color = Palette.Sky, SortingOrder = ObstacleOrder });
        }
        else
        {
            obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.6f });
            picture.AddComponent(new SpriteRenderer { Sprite = shapes.Square, Color = Palette.Grape, SortingOrder = ObstacleOrder });
        }
        return obj;
    }
}
