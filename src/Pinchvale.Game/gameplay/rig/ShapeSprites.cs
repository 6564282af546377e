using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Plain white shapes made in memory, one world unit across, for tinting and scaling into simple
/// pictures: a square and a disc with a soft edge. One set per host.
/// </summary>
public sealed class ShapeSprites
{
    private const int DiscPixels = 64;

    private ShapeSprites()
    {
        var square = new Texture2D(4, 4) { Name = "shape-square" };
        Array.Fill(square.Pixels, (byte)255);
        Square = OneUnit(square);
        Disc = OneUnit(DiscTexture());
    }

    public Sprite Square { get; }

    public Sprite Disc { get; }

    public static ShapeSprites Of(EngineContext context)
    {
        var sprites = context.GetService<ShapeSprites>();
        if (sprites is null)
        {
            sprites = new ShapeSprites();
            context.SetService(sprites);
        }
        return sprites;
    }

    private static Sprite OneUnit(Texture2D texture) =>
        new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)) { Name = texture.Name, PixelsPerUnit = texture.Width };

    private static Texture2D DiscTexture()
    {
        var pixels = new byte[DiscPixels * DiscPixels * 4];
        const float r = DiscPixels / 2f;
        for (var y = 0; y < DiscPixels; y++)
        {
            for (var x = 0; x < DiscPixels; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var i = (y * DiscPixels + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * Math.Clamp(r - d, 0f, 1f));
            }
        }
        return new Texture2D(DiscPixels, DiscPixels, pixels) { Name = "shape-disc" };
    }
}
