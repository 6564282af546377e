using System.Numerics;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// A region of a texture to draw: its rectangle in pixels (origin top-left), the pivot in 0..1 of
/// the region (0,0 bottom-left), nine-slice borders in pixels (left, bottom, right, top) and how
/// many pixels make one world unit. A sprite made from an SVG picture (<see cref="Vector"/>) is
/// drawn from the picture itself at the drawn size; its region is the picture's intrinsic size.
/// </summary>
public sealed class Sprite(Texture2D texture, float x, float y, float width, float height, Vector2 pivot)
{
    /// <summary>Stands in for the texture of vector sprites, which have none in memory.</summary>
    private static readonly Texture2D VectorPlaceholder = new(1, 1, [255, 255, 255, 255]) { Name = "vector" };

    public Texture2D Texture { get; } = texture;

    public float X { get; } = x;

    public float Y { get; } = y;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public Vector2 Pivot { get; } = pivot;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public float PixelsPerUnit { get; init; } = 100f;

    public string Name { get; init; } = "";

    /// <summary>The picture this sprite is drawn from, when it is a vector sprite.</summary>
    public VectorImage? Vector { get; init; }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, string name = "") =>
        new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)) { Name = name };

    /// <summary>A sprite of a whole SVG picture, pivot at the centre, with optional nine-slice borders (left, bottom, right, top).</summary>
    public static Sprite FromVector(VectorImage image, Vector4 border = default) =>
        new(VectorPlaceholder, 0, 0, image.Width, image.Height, new Vector2(0.5f, 0.5f)) { Name = image.Name, Vector = image, Border = border };
}
