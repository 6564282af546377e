using System.Numerics;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.Desktop.Rendering;

/// <summary>
/// The outline of a radial fill: the part of a rectangle swept from its centre, starting on the
/// fill origin's side and turning clockwise (or not) on screen through amount × 360 degrees. The
/// polygon is a fan: the centre first, then the boundary points in sweep order, including the
/// rectangle's corners the sweep passes.
/// </summary>
public static class RadialFill
{
    public static void Polygon(Rect rect, FillOrigin origin, float amount, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        // Screen angles (y down): 0 points right, 90 points down, so increasing angles turn clockwise.
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var direction = clockwise ? 1f : -1f;
        var corner = MathF.Atan2(rect.Height, rect.Width) * (180f / MathF.PI);
        Span<float> passed = stackalloc float[4];
        var count = 0;
        foreach (var angle in (ReadOnlySpan<float>)[corner, 180f - corner, 180f + corner, 360f - corner])
        {
            var along = Normalize((angle - start) * direction);
            if (along > 0f && along < sweep)
            {
                passed[count++] = along;
            }
        }
        passed[..count].Sort();
        points.Add(rect.Center);
        points.Add(Boundary(rect, start));
        foreach (var along in passed[..count])
        {
            points.Add(Boundary(rect, start + along * direction));
        }
        points.Add(Boundary(rect, start + sweep * direction));
    }

    /// <summary>Where the ray from the centre at a screen angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect rect, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var ray = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(ray.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(ray.X);
        var ty = MathF.Abs(ray.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(ray.Y);
        return rect.Center + ray * MathF.Min(tx, ty);
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
