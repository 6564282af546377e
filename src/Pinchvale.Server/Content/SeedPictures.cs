/*
 * Paints prize pictures and banners in code and returns them as PNG bytes. Each public method
 * makes its own canvas, lays down a background, then shapes, and encodes at the end, so no state
 * is shared between pictures. Plushes go through PaintPlush, which scales one set of grid
 * coordinates to the place and size a picture needs. Shapes painted later cover earlier ones, so
 * the order of the drawing calls is part of the design.
 */
namespace Pinchvale.Server.Content;

/// <summary>Paints the seeded pictures in the game's candy colours: plush prizes, home banners and tournament banners.</summary>
internal static class SeedPictures
{
    /// <summary>
    /// Colours are packed as red, green, blue and alpha from the high byte down, so a trailing FF
    /// is opaque. Code that wants translucency replaces the low byte only.
    /// </summary>
    private const uint Night = 0x241B47FF;
    private const uint NightLow = 0x3A2A6BFF;
    private const uint Grape = 0x5B3FA8FF;
    private const uint Cream = 0xFFF6E9FF;
    private const uint CreamShade = 0xF0E2CCFF;
    private const uint Ink = 0x2A2438FF;
    private const uint Bubblegum = 0xFF6FAEFF;
    private const uint Sky = 0x4FC3F7FF;
    private const uint Coral = 0xFF7A59FF;
    private const uint Mint = 0x5EE6B5FF;
    private const uint Sunny = 0xFFD34DFF;
    private const uint White = 0xFFFFFFFF;
    /// <summary>
    /// Bubbles picks from this array by random index, so changing its length or order changes the
    /// banners that existing seeds give.
    /// </summary>
    private static readonly uint[] Candy = [Bubblegum, Sky, Coral, Mint, Sunny];

    /// <summary>A prize picture: the plush on a cream disc, 256 × 256.</summary>
    public static byte[] Prize(Plush plush)
    {
        var canvas = new PictureCanvas(256, 256);
        canvas.Circle(128, 128, 124, CreamShade);
        // The smaller disc covers all but a 6-pixel rim of the darker one.
        canvas.Circle(128, 128, 118, Cream);
        PaintPlush(canvas, plush, 128, 128, 1);
        return canvas.ToPng();
    }

    /// <summary>A home banner, 640 × 200: night sky, candy bubbles and plushes peeking in.</summary>
    public static byte[] Banner(int seed, params Plush[] plushes)
    {
        var canvas = new PictureCanvas(640, 200);
        canvas.VerticalGradient(Night, NightLow);
        Bubbles(canvas, seed, 18);
        canvas.RoundedRectangle(24, 132, 616, 188, 28, Grape);
        for (var i = 0; i < plushes.Length; i++)
        {
            // Centres fall at x = 120, 320 and 520; a fourth plush would be centred at 720, wholly
            // outside the 640-pixel canvas.
            PaintPlush(canvas, plushes[i], 120 + i * 200, 104, 0.62f);
        }

        return canvas.ToPng();
    }

    /// <summary>A tournament banner, 640 × 240: a gold trophy between plushes.</summary>
    public static byte[] TournamentBanner(int seed, Plush left, Plush right)
    {
        var canvas = new PictureCanvas(640, 240);
        canvas.VerticalGradient(Grape, Night);
        Bubbles(canvas, seed, 24);
        canvas.RoundedRectangle(280, 80, 360, 150, 18, Sunny);
        canvas.Ellipse(252, 102, 22, 26, Sunny);
        canvas.Ellipse(388, 102, 22, 26, Sunny);
        // Smaller ellipses in the background's top colour turn the gold ones into rings, the
        // trophy's handles.
        canvas.Ellipse(252, 102, 10, 14, Grape);
        canvas.Ellipse(388, 102, 10, 14, Grape);
        // The stem runs from 148 to 182, overlapping the cup's bottom at 150 and the base's top at
        // 180, so no gap shows.
        canvas.RoundedRectangle(306, 148, 334, 182, 6, Sunny);
        canvas.RoundedRectangle(276, 180, 364, 204, 10, Sunny);
        canvas.Circle(320, 112, 14, Cream);
        PaintPlush(canvas, left, 128, 140, 0.7f);
        PaintPlush(canvas, right, 512, 140, 0.7f);
        return canvas.ToPng();
    }

    private static void Bubbles(PictureCanvas canvas, int seed, int count)
    {
        // A fixed seed repeats the same sequence, so a banner comes out the same each time it is
        // painted.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            // The mask clears the opaque alpha and a random 40 to 109 takes its place. The draws
            // run in the order colour, alpha, x, y, radius; reordering them would change the
            // picture of every seed.
            var colour = Candy[random.Next(Candy.Length)] & 0xFFFFFF00 | (uint)random.Next(40, 110);
            canvas.Circle(random.Next(canvas.Width), random.Next(canvas.Height), random.Next(4, 22), colour);
        }
    }

    /// <summary>Paints a plush drawn on a 256-unit grid, centred at (cx, cy) and scaled.</summary>
    private static void PaintPlush(PictureCanvas canvas, Plush plush, float cx, float cy, float scale)
    {
        // Positions are taken relative to the grid's centre, 128, before scaling: with cx 120 and
        // scale 0.62, grid x 72 lands at 120 - 56 * 0.62 = 85.28. Sizes are only scaled.
        float X(float x) => cx + (x - 128) * scale;
        float Y(float y) => cy + (y - 128) * scale;
        float S(float size) => size * scale;
        void Circle(float x, float y, float r, uint c) => canvas.Circle(X(x), Y(y), S(r), c);
        void Ellipse(float x, float y, float rx, float ry, uint c) => canvas.Ellipse(X(x), Y(y), S(rx), S(ry), c);
        void Triangle(float ax, float ay, float bx, float by, float qx, float qy, uint c) =>
            canvas.Triangle(X(ax), Y(ay), X(bx), Y(by), X(qx), Y(qy), c);

        var earColour = plush.Feature == PlushFeature.EyePatches ? Ink : plush.Body;
        // Ears come first so that the head, painted later, hides their lower ends. A value without
        // a case here gets no ears.
        switch (plush.Ears)
        {
            case PlushEars.Round:
                Circle(72, 54, 26, earColour);
                Circle(184, 54, 26, earColour);
                Circle(72, 54, 13, plush.Feature == PlushFeature.EyePatches ? Ink : plush.Face);
                Circle(184, 54, 13, plush.Feature == PlushFeature.EyePatches ? Ink : plush.Face);
                break;
            case PlushEars.Long:
                Ellipse(98, 40, 17, 46, plush.Body);
                Ellipse(158, 40, 17, 46, plush.Body);
                Ellipse(98, 44, 8, 32, plush.Face);
                Ellipse(158, 44, 8, 32, plush.Face);
                break;
            case PlushEars.Pointed:
                Triangle(58, 86, 78, 22, 114, 62, plush.Body);
                Triangle(198, 86, 178, 22, 142, 62, plush.Body);
                Triangle(72, 74, 82, 40, 102, 62, plush.Face);
                Triangle(184, 74, 174, 40, 154, 62, plush.Face);
                break;
        }

        Ellipse(128, 196, 70, 50, plush.Body);
        Ellipse(128, 204, 40, 30, plush.Face);
        // These bumps rise above the head's top edge at y 44, and the eyes are later placed on
        // them at the same height, 62.
        if (plush.Feature == PlushFeature.TopEyes)
        {
            Circle(92, 62, 24, plush.Body);
            Circle(164, 62, 24, plush.Body);
        }

        Circle(128, 116, 72, plush.Body);
        if (plush.Feature == PlushFeature.Horn)
        {
            // The horn's base at y 56 lies inside the head, so it has to be painted after the head
            // to look attached.
            Triangle(114, 56, 128, 4, 142, 56, Sunny);
        }

        Ellipse(128, 140, plush.Feature == PlushFeature.Beak ? 50 : 34, plush.Feature == PlushFeature.Beak ? 40 : 24, plush.Face);
        if (plush.Feature == PlushFeature.EyePatches)
        {
            Ellipse(98, 108, 20, 24, Ink);
            Ellipse(158, 108, 20, 24, Ink);
        }

        var eyeY = plush.Feature == PlushFeature.TopEyes ? 62f : 108f;
        foreach (var eyeX in new[] { 96f, 160f })
        {
            // White, pupil, then highlight: each disc must follow the larger one it sits on.
            Circle(eyeX, eyeY, 15, White);
            Circle(eyeX + 2, eyeY + 2, 10, Ink);
            Circle(eyeX - 2, eyeY - 3, 4, White);
        }

        if (plush.Feature == PlushFeature.Beak)
        {
            Ellipse(128, 134, 18, 9, Coral);
        }
        else
        {
            Ellipse(128, 130, 9, 6, Ink);
            Ellipse(121, 146, 7, 4, Ink);
            Ellipse(135, 146, 7, 4, Ink);
            // Face-coloured ellipses two units higher cover most of the dark ones, leaving two
            // thin curves as the mouth.
            Ellipse(121, 144, 7, 4, plush.Face);
            Ellipse(135, 144, 7, 4, plush.Face);
        }

        // Alpha 0x90 lets the fur show through the cheeks.
        Ellipse(84, 136, 11, 7, Bubblegum & 0xFFFFFF00 | 0x90);
        Ellipse(172, 136, 11, 7, Bubblegum & 0xFFFFFF00 | 0x90);
    }
}
