using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Maths;

namespace Pinchvale.Engine.Tests.Core;

/// <summary>
/// Rotations feed the physics (a collider's place on its body, a body's start pose), so they take
/// their sine and cosine from <see cref="ExactMath"/>, never from the platform: the same angle must
/// give the same bits on every machine. A sweep of angles catches a platform call, whose results
/// differ from the correctly rounded ones at some of them.
/// </summary>
public sealed class TransformRotationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(-10f, 10f)]
    [InlineData(-3600f, 3600f)]
    [InlineData(100000f, 120000f)]
    public void A_rotated_point_lies_on_the_exact_unit_circle(float fromDegrees, float toDegrees)
    {
        var obj = new SceneObject("rotated");
        var random = new Random(11);
        for (var i = 0; i < 5000; i++)
        {
            var degrees = (float)(fromDegrees + (toDegrees - (double)fromDegrees) * random.NextDouble());
            obj.Transform.LocalRotation = degrees;
            var p = obj.Transform.TransformPoint(new Vector3(2f, 0f, 0f));
            var (s, c) = ExactMath.SinCos(degrees * (MathF.PI / 180f));
            Assert.True(BitConverter.SingleToInt32Bits(2f * c) == BitConverter.SingleToInt32Bits(p.X) && BitConverter.SingleToInt32Bits(2f * s) == BitConverter.SingleToInt32Bits(p.Y),
                $"{degrees:R}°: ({p.X:R}, {p.Y:R}), exact ({2f * c:R}, {2f * s:R})");
        }
    }
}
