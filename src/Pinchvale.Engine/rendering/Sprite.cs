using System.Numerics;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// A region of a texture to draw: its rectangle in pixels (origin top-left), the pivot in 0..1 of
/// the region (0,0 bottom-left), nine-slice borders in pixels (left, bottom, right, top) and how
/// many pixels make one world unit.
/// </summary>
public sealed class Sprite(Texture2D texture, float x, float y, float width, float height, Vector2 pivot)
{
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

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, string name = "") =>
        new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)) { Name = name };
}
