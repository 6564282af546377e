/*
 * Samples ExactMath at random points and compares the results by their raw bits, because an
 * ordinary equality check takes −0 and +0 as equal and would miss a lost sign. Each test seeds its
 * own Random with a fixed number, so a failure comes back with the same inputs, and its range
 * argument sets how large the arguments get.
 */
namespace Pinchvale.Maths.Tests;

/// <summary>
/// Mirror images give mirror results to the bit (a mirrored stage must play mirrored), and the
/// combined sine-and-cosine gives exactly what the two separate functions give.
/// </summary>
public class SymmetryTests
{
    private const int Samples = 50_000;

    [Theory]
    [InlineData(8.0)]
    [InlineData(5000.0)]
    [InlineData(1e9)]
    public void Float_sine_is_odd_and_cosine_even(double range)
    {
        var random = new Random(3);
        for (var i = 0; i < Samples; i++)
        {
            // The product is made in double and rounded once to float. Negating a float is exact,
            // so Sin and Cos get true mirror arguments.
            var x = (float)(range * random.NextDouble());
            Assert.Equal(BitConverter.SingleToUInt32Bits(-ExactMath.Sin(x)), BitConverter.SingleToUInt32Bits(ExactMath.Sin(-x)));
            Assert.Equal(BitConverter.SingleToUInt32Bits(ExactMath.Cos(x)), BitConverter.SingleToUInt32Bits(ExactMath.Cos(-x)));
        }
    }

    [Theory]
    [InlineData(8.0)]
    [InlineData(1e6)]
    [InlineData(1e12)]
    public void Double_sine_atan_and_asin_are_odd_and_cosine_even(double range)
    {
        var random = new Random(4);
        for (var i = 0; i < Samples; i++)
        {
            var x = range * random.NextDouble();
            // Asin is defined only on −1 to 1, so it gets its own draw from 0 up to 1 instead of
            // x, which grows with the range.
            var unit = random.NextDouble();
            Assert.Equal(BitConverter.DoubleToUInt64Bits(-ExactMath.Sin(x)), BitConverter.DoubleToUInt64Bits(ExactMath.Sin(-x)));
            Assert.Equal(BitConverter.DoubleToUInt64Bits(ExactMath.Cos(x)), BitConverter.DoubleToUInt64Bits(ExactMath.Cos(-x)));
            Assert.Equal(BitConverter.DoubleToUInt64Bits(-ExactMath.Atan(x)), BitConverter.DoubleToUInt64Bits(ExactMath.Atan(-x)));
            Assert.Equal(BitConverter.DoubleToUInt64Bits(-ExactMath.Asin(unit)), BitConverter.DoubleToUInt64Bits(ExactMath.Asin(-unit)));
        }
    }

    [Theory]
    [InlineData(4.0)]
    [InlineData(1e4)]
    public void Arc_tangent_mirrors_in_y(double range)
    {
        var random = new Random(6);
        for (var i = 0; i < Samples; i++)
        {
            // Range 4 gives coordinates from −2 up to 2, so all four quadrants are met. Only y
            // changes sign: the point (−1, 1) has the angle 3π/4 and its mirror (−1, −1) has
            // −3π/4.
            var y = range * (random.NextDouble() - 0.5);
            var x = range * (random.NextDouble() - 0.5);
            Assert.Equal(BitConverter.DoubleToUInt64Bits(-ExactMath.Atan2(y, x)), BitConverter.DoubleToUInt64Bits(ExactMath.Atan2(-y, x)));
            Assert.Equal(BitConverter.SingleToUInt32Bits(-ExactMath.Atan2((float)y, (float)x)), BitConverter.SingleToUInt32Bits(ExactMath.Atan2(-(float)y, (float)x)));
        }
    }

    [Theory]
    [InlineData(8.0)]
    [InlineData(1e6)]
    [InlineData(1e12)]
    public void Sin_cos_together_equal_them_apart(double range)
    {
        var random = new Random(8);
        for (var i = 0; i < Samples; i++)
        {
            var x = range * (random.NextDouble() - 0.5);
            var (s, c) = ExactMath.SinCos(x);
            Assert.Equal(BitConverter.DoubleToUInt64Bits(ExactMath.Sin(x)), BitConverter.DoubleToUInt64Bits(s));
            Assert.Equal(BitConverter.DoubleToUInt64Bits(ExactMath.Cos(x)), BitConverter.DoubleToUInt64Bits(c));
            // Rounded once, before both calls, so the combined and the separate float overloads
            // see the same argument.
            var f = (float)x;
            var (sf, cf) = ExactMath.SinCos(f);
            Assert.Equal(BitConverter.SingleToUInt32Bits(ExactMath.Sin(f)), BitConverter.SingleToUInt32Bits(sf));
            Assert.Equal(BitConverter.SingleToUInt32Bits(ExactMath.Cos(f)), BitConverter.SingleToUInt32Bits(cf));
        }
    }
}
