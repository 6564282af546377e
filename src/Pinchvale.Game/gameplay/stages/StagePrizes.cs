using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>
/// The pictures of the prize kinds a stage description names by item id (<see cref="PrizeKinds"/>):
/// the twelve big-eyed plush characters (ids 1–12, each drawn in its own sprite on a plush body)
/// and the small prizes (ids 20–22: candy box, capsule, small pink plush).
/// </summary>
public static class StagePrizes
{
    /// <summary>Drawn a little wider than the body so that ears and fins stick out.</summary>
    private const float CharacterWorldSize = 0.72f;
    private const int CharacterOrder = 10;

    private static readonly string[] Characters =
        ["bear", "bunny", "duck", "cat", "penguin", "frog", "octopus", "dino", "unicorn", "panda", "fox", "whale"];

    /// <summary>The sprite name of a plush character, "plush_{name}"; none for the small prizes.</summary>
    public static string? SpriteOf(int itemId) => CharacterOf(itemId) is { } name ? "plush_" + name : null;

    /// <summary>Builds a dressed prize picture of the kind under <paramref name="parent"/>, tagged <paramref name="tag"/>.</summary>
    public static SceneObject Build(int itemId, SceneObject? parent, string tag)
    {
        // The prize maker wants a parent; without one the prize sits at the scene's root all the same.
        var prize = RigPrizes.Prize(parent!, PrizeKinds.ShapeOf(itemId), Vector2.Zero, tag);
        if (CharacterOf(itemId) is { } character)
        {
            prize.Name = char.ToUpperInvariant(character[0]) + character[1..];
        }
        RigLook.DressPrize(prize);
        if (SpriteOf(itemId) is { } spriteName && prize.Context.RequireService<SpriteLibrary>().Get(spriteName) is { } sprite)
        {
            var picture = new SceneObject("Picture", prize);
            var scale = CharacterWorldSize * sprite.PixelsPerUnit / MathF.Max(sprite.Width, sprite.Height);
            picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
            picture.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = CharacterOrder });
        }
        return prize;
    }

    private static string? CharacterOf(int itemId) => itemId >= 1 && itemId <= Characters.Length ? Characters[itemId - 1] : null;
}
