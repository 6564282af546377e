/*
 * Turns one obstacle of a stage description into a holder object carrying its position and
 * rotation, with a child that carries its size and tinted sprite; StageCatalog calls it for each
 * known obstacle while building a layout.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.look;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>The pictures of the fixed obstacles a stage description names by id (<see cref="ObstacleKinds"/>): a block and a round peg, one unit across before scaling.</summary>
public static class StageObstacles
{
    /// <summary>
    /// Lower than the 10 that StagePrizes gives its character sprites.
    /// </summary>
    private const int ObstacleOrder = 8;

    public static SceneObject Build(StageObstacle obstacle, SceneObject parent)
    {
        // Any id other than the peg's becomes a block, so callers must filter out unknown ids
        // first.
        var obj = new SceneObject(obstacle.obstacleId == ObstacleKinds.PegId ? "Peg" : "Block", parent);
        obj.Transform.Position = new Vector3(obstacle.position.ToVector(), 0f);
        obj.Transform.Rotation = obstacle.rotation;
        var size = obstacle.scale.ToVector();
        var shapes = parent.Context.RequireService<ShapeSprites>();
        var picture = new SceneObject("Picture", obj);
        // Only the child is scaled, leaving the holder's scale alone; the sprites are one unit
        // across, so a scale of (2, 0.5) draws 2 by 0.5 units, and a peg becomes an ellipse.
        picture.Transform.LocalScale = new Vector3(size, 1f);
        if (obstacle.obstacleId == ObstacleKinds.PegId)
        {
            picture.AddComponent(new SpriteRenderer { Sprite = shapes.Disc, Color = Palette.Sky, SortingOrder = ObstacleOrder });
        }
        else
        {
            picture.AddComponent(new SpriteRenderer { Sprite = shapes.Square, Color = Palette.Grape, SortingOrder = ObstacleOrder });
        }
        return obj;
    }
}
