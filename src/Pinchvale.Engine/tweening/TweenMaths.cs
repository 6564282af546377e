/*
 * Supplies the stateless arithmetic through which ValueTween interpolates, snaps and, for
 * incremental loops, shifts its range.
 */
using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tweening;

/// <summary>The value types tweens support out of the box.</summary>
public static class TweenMaths
{
    /// <summary>
    /// MathF.Round takes midpoints to the even neighbour, so 2.5 snaps to 2 and 3.5 to 4.
    /// </summary>
    public static readonly TweenMath<float> Float = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, MathF.Round);

    /// <summary>
    /// Lerp needs the full type name, as plain Vector2 in an expression here means this field.
    /// </summary>
    public static readonly TweenMath<Vector2> Vector2 = new(
        System.Numerics.Vector2.Lerp, static (a, b) => a + b, static (a, b) => a - b,
        static v => new System.Numerics.Vector2(MathF.Round(v.X), MathF.Round(v.Y)));

    public static readonly TweenMath<Vector3> Vector3 = new(
        System.Numerics.Vector3.Lerp, static (a, b) => a + b, static (a, b) => a - b,
        static v => new System.Numerics.Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)));

    /// <summary>
    /// Snap returns the colour unchanged, so SetSnapping has no effect on colour tweens.
    /// </summary>
    public static readonly TweenMath<Color> Color = new(
        Core.Color.Lerp,
        static (a, b) => new Core.Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        static (a, b) => new Core.Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A),
        static c => c);
}
