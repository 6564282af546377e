using System.Numerics;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Plain white shapes made in memory, one world unit across, for tinting and scaling into simple
/// pictures: a square, a disc with a soft edge, and for rounded corners a quarter disc and its
/// complement in a square (both curving about the square's bottom-right corner, so that as drawn
/// they round a top-left corner; flip them for the others). One set per host.
/// </summary>
public sealed class ShapeSprites
{
    private const int DiscPixels = 64;

    internal ShapeSprites()
    {
        var square = new Texture2D(4, 4) { Name = "shape-square" };
        Array.Fill(square.Pixels, (byte)255);
        Square = OneUnit(square);
        Disc = OneUnit(DiscTexture());
        Corner = OneUnit(QuarterTexture("shape-corner", inside: true));
        Fillet = OneUnit(QuarterTexture("shape-fillet", inside: false));
    }

    public Sprite Square { get; }

    public Sprite Disc { get; }

    /// <summary>A quarter disc filling a top-left corner: an outer rounded corner.</summary>
    public Sprite Corner { get; }

    /// <summary>The square minus that quarter disc: fills a top-left inner corner so that it turns round.</summary>
    public Sprite Fillet { get; }

    private static Sprite OneUnit(Texture2D texture) =>
        new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)) { Name = texture.Name, PixelsPerUnit = texture.Width };

    private static Texture2D DiscTexture()
    {
        const float r = DiscPixels / 2f;
        return CircleTexture("shape-disc", new Vector2(r), r, inside: true);
    }

    /// <summary>Rows run top to bottom, so the circle's centre at (size, size) is the bottom-right corner.</summary>
    private static Texture2D QuarterTexture(string name, bool inside) =>
        CircleTexture(name, new Vector2(DiscPixels), DiscPixels, inside);

    /// <summary>White, opaque inside (or outside) a circle, with a one-pixel soft edge.</summary>
    private static Texture2D CircleTexture(string name, Vector2 centre, float radius, bool inside)
    {
        var pixels = new byte[DiscPixels * DiscPixels * 4];
        for (var y = 0; y < DiscPixels; y++)
        {
            for (var x = 0; x < DiscPixels; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var coverage = Math.Clamp(radius - d, 0f, 1f);
                var i = (y * DiscPixels + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * (inside ? coverage : 1f - coverage));
            }
        }
        return new Texture2D(DiscPixels, DiscPixels, pixels) { Name = name };
    }
}
