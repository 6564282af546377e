using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>
/// The prize kinds a stage description names by item id: the twelve big-eyed plush characters
/// (ids 1–12, each drawn in its own sprite on the rig's plush body) and the rig's small prizes
/// (ids 20–22: candy box, capsule, small pink plush).
/// </summary>
public static class StagePrizes
{
    public const int CandyBoxId = 20;
    public const int CapsuleId = 21;
    public const int SmallPlushId = 22;

    /// <summary>Drawn a little wider than the body so that ears and fins stick out.</summary>
    private const float CharacterWorldSize = 0.72f;
    private const int CharacterOrder = 10;

    private static readonly string[] Characters =
        ["bear", "bunny", "duck", "cat", "penguin", "frog", "octopus", "dino", "unicorn", "panda", "fox", "whale"];

    /// <summary>How many plush characters there are: ids 1 to this.</summary>
    public static int CharacterCount => Characters.Length;

    public static bool Knows(int itemId) => CharacterOf(itemId) is not null || itemId is CandyBoxId or CapsuleId or SmallPlushId;

    /// <summary>The sprite name of a plush character, "plush_{name}"; none for the small prizes.</summary>
    public static string? SpriteOf(int itemId) => CharacterOf(itemId) is { } name ? "plush_" + name : null;

    /// <summary>Builds a dressed prize of the kind under <paramref name="parent"/>, tagged <paramref name="tag"/>.</summary>
    public static SceneObject Build(int itemId, SceneObject? parent, string tag)
    {
        // The rig's prize makers want a parent; without one the prize sits at the scene's root all the same.
        var holder = parent!;
        var prize = itemId switch
        {
            CandyBoxId => RigPrizes.CandyBox(holder, Vector2.Zero, tag),
            CapsuleId => RigPrizes.Capsule(holder, Vector2.Zero, tag),
            _ => RigPrizes.Plush(holder, Vector2.Zero, tag),
        };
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
