using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Maths;

namespace Pinchvale.Engine.Tests.Physics;

/// <summary>
/// A collider on a rotated child is placed on its body with the bit-exact sine and cosine, so the
/// shape the physics world gets is the same on every machine.
/// </summary>
public sealed class ShapeFrameTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-720f, 720f)]
    [InlineData(5000f, 9000f)]
    public void A_rotated_child_maps_points_with_the_exact_rotation(float fromDegrees, float toDegrees)
    {
        var body = new SceneObject("body");
        var child = new SceneObject("child", body);
        var random = new Random(13);
        for (var i = 0; i < 5000; i++)
        {
            var degrees = (float)(fromDegrees + (toDegrees - (double)fromDegrees) * random.NextDouble());
            child.Transform.LocalRotation = degrees;
            var mapped = ShapeFrame.Between(body, child).Apply(new Vector2(1f, 0f));
            var (s, c) = ExactMath.SinCos((child.Transform.Rotation - body.Transform.Rotation) * AetherMath.DegreesToRadians);
            Assert.True(BitConverter.SingleToInt32Bits(c) == BitConverter.SingleToInt32Bits(mapped.X) && BitConverter.SingleToInt32Bits(s) == BitConverter.SingleToInt32Bits(mapped.Y),
                $"{degrees:R}°: ({mapped.X:R}, {mapped.Y:R}), exact ({c:R}, {s:R})");
        }
    }
}
