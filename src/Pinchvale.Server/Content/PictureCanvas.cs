/*
 * Paints shapes into a float buffer and turns the result into PNG bytes. Each shape method gives
 * Fill a bounding box and a function for the distance to its edge; Fill turns that distance into
 * coverage per pixel, and Blend lays the colour over what is there. Later shapes cover earlier
 * ones, so painting must go from back to front, with ToPng last. Colours are 0xRRGGBBAA, and
 * coordinates are in pixels from the top left corner.
 */
namespace Pinchvale.Server.Content;

/// <summary>A small RGBA painter for the seeded pictures: filled shapes with smooth edges, painted over each other.</summary>
internal sealed class PictureCanvas(int width, int height)
{
    private readonly float[] _pixels = new float[width * height * 4];

    public int Width => width;

    public int Height => height;

    public void VerticalGradient(uint top, uint bottom)
    {
        for (var y = 0; y < height; y++)
        {
            var t = height == 1 ? 0 : y / (float)(height - 1);
            for (var x = 0; x < width; x++)
            {
                Blend(x, y, Mix(top, bottom, t), 1);
            }
        }
    }

    public void Circle(float cx, float cy, float radius, uint color) => Ellipse(cx, cy, radius, radius, color);

    public void Ellipse(float cx, float cy, float rx, float ry, uint color) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            // Exact for a circle: with radius 10, a point 12 from the centre gives (1.2 - 1) * 10
            // = 2. For other ellipses it is an approximation.
            return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
        });

    public void RoundedRectangle(float left, float top, float right, float bottom, float radius, uint color) =>
        Fill(left, top, right, bottom, color, (x, y) =>
        {
            // Abs folds the four corners into one. For a box 20 by 10 at the origin with radius 2,
            // the point (21, 5) has qx 3 and qy -3, so the result is 3 + 0 - 2 = 1 pixel outside.
            var qx = MathF.Abs(x - (left + right) / 2) - ((right - left) / 2 - radius);
            var qy = MathF.Abs(y - (top + bottom) / 2) - ((bottom - top) / 2 - radius);
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });

    /// <summary>A triangle, for pointed ears and horns.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float qx, float qy, uint color)
    {
        // The sign of the area lets the corners be given in either turning direction, since it
        // makes all three edge distances positive inside.
        var orientation = MathF.Sign((bx - ax) * (qy - ay) - (by - ay) * (qx - ax));
        Fill(MathF.Min(ax, MathF.Min(bx, qx)), MathF.Min(ay, MathF.Min(by, qy)), MathF.Max(ax, MathF.Max(bx, qx)), MathF.Max(ay, MathF.Max(by, qy)),
            color, (x, y) => -MathF.Min(orientation * Edge(ax, ay, bx, by, x, y),
                MathF.Min(orientation * Edge(bx, by, qx, qy, x, y), orientation * Edge(qx, qy, ax, ay, x, y))));
    }

    public byte[] ToPng()
    {
        // Pixels are kept premultiplied by alpha; PNG stores straight colour.
        var bytes = new byte[_pixels.Length];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var alpha = _pixels[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Division undoes the premultiplying: white at half coverage is stored as 0.5 and
                // comes out as 255. An untouched pixel has alpha 0 and must skip it.
                bytes[i + c] = ToByte(alpha > 0 ? _pixels[i + c] / alpha : 0);
            }

            bytes[i + 3] = ToByte(alpha);
        }

        return PngEncoder.Encode(width, height, bytes);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);

    /// <summary>Signed distance of a point from the line through a and b (its sign tells the side).</summary>
    private static float Edge(float ax, float ay, float bx, float by, float x, float y) =>
        ((bx - ax) * (y - ay) - (by - ay) * (x - ax)) / MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));

    /// <summary>Paints the pixels of a box by the shape's signed distance in pixels (negative inside), anti-aliased over one pixel.</summary>
    private void Fill(float left, float top, float right, float bottom, uint color, Func<float, float, float> distance)
    {
        // The extra pixel leaves room for the soft edge, and the clamping crops shapes that reach
        // past the canvas.
        var x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(right) + 1);
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(bottom) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Measured at the pixel's centre: half a pixel or more inside gives 1, on the edge
                // 0.5, half a pixel outside 0.
                var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, uint color, float coverage)
    {
        var i = (y * width + x) * 4;
        var alpha = (color & 0xFF) / 255f * coverage;
        var keep = 1 - alpha;
        _pixels[i] = ((color >> 24) & 0xFF) / 255f * alpha + _pixels[i] * keep;
        _pixels[i + 1] = ((color >> 16) & 0xFF) / 255f * alpha + _pixels[i + 1] * keep;
        _pixels[i + 2] = ((color >> 8) & 0xFF) / 255f * alpha + _pixels[i + 2] * keep;
        _pixels[i + 3] = alpha + _pixels[i + 3] * keep;
    }

    private static uint Mix(uint a, uint b, float t)
    {
        // Channels 100 and 200 at t 0.25 give 125; alpha is not mixed but set to opaque.
        uint Channel(int shift) => (uint)MathF.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t) << shift;
        return Channel(24) | Channel(16) | Channel(8) | 0xFF;
    }
}
