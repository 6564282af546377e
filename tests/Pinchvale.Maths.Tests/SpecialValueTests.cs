/*
 * Covers the arguments where general accuracy checks say little: signed zeros, subnormals, NaN,
 * infinities, and the edges of overflow and of each function's domain. Where IEEE 754 or plain
 * rounding fixes the result, the tests compare exact values or bit patterns; near underflow and
 * overflow they allow one ulp from the platform, and for huge angles they check only that sine and
 * cosine fit together. Negative zero has its own test, with its cases built in code.
 */
namespace Pinchvale.Maths.Tests;

/// <summary>Zeros keep their sign, NaN and infinities follow IEEE 754, tiny and huge arguments behave.</summary>
public class SpecialValueTests
{
    /// <summary>
    /// Sine is x - x³/6 + ..., and at 1e-20 the cubic term is about 1.7e-61, far below half an ulp,
    /// so the rounded result is x itself. The subnormal rows fail if a step flushes them to zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.Epsilon)]
    [InlineData(-float.Epsilon)]
    [InlineData(1.1754942e-38f)]
    [InlineData(-3.5e-39f)]
    [InlineData(1e-20f)]
    public void Float_sine_of_a_tiny_argument_is_the_argument_and_cosine_is_one(float x)
    {
        Assert.Equal(BitConverter.SingleToUInt32Bits(x), BitConverter.SingleToUInt32Bits(ExactMath.Sin(x)));
        Assert.Equal(1f, ExactMath.Cos(x));
        // SinCos must agree with the separate functions here, so the same two checks are repeated
        // on its pair.
        var (s, c) = ExactMath.SinCos(x);
        Assert.Equal(BitConverter.SingleToUInt32Bits(x), BitConverter.SingleToUInt32Bits(s));
        Assert.Equal(1f, c);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.Epsilon)]
    [InlineData(-2.2250738585072014e-308)]
    [InlineData(1e-200)]
    public void Double_sine_of_a_tiny_argument_is_the_argument_and_cosine_is_one(double x)
    {
        Assert.Equal(BitConverter.DoubleToUInt64Bits(x), BitConverter.DoubleToUInt64Bits(ExactMath.Sin(x)));
        Assert.Equal(1.0, ExactMath.Cos(x));
        // Arc tangent and arc sine also start with x followed by a cubic term, so they too must
        // return a tiny argument unchanged.
        Assert.Equal(BitConverter.DoubleToUInt64Bits(x), BitConverter.DoubleToUInt64Bits(ExactMath.Atan(x)));
        Assert.Equal(BitConverter.DoubleToUInt64Bits(x), BitConverter.DoubleToUInt64Bits(ExactMath.Asin(x)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Sine_and_cosine_of_NaN_or_infinity_are_NaN(float x)
    {
        Assert.True(float.IsNaN(ExactMath.Sin(x)));
        Assert.True(float.IsNaN(ExactMath.Cos(x)));
        Assert.True(float.IsNaN(ExactMath.SinCos(x).Sin));
        // The cast selects the double overload; NaN and the infinities keep their meaning when
        // widened.
        Assert.True(double.IsNaN(ExactMath.Sin((double)x)));
        Assert.True(double.IsNaN(ExactMath.Cos((double)x)));
    }

    /// <summary>
    /// No expected values are listed. Whatever angle the reduction arrives at, both results must
    /// lie in [-1, 1] and their squares must add up to 1.
    /// </summary>
    [Theory]
    [InlineData(5e8f)]
    [InlineData(-1.2345e15f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    public void Huge_float_arguments_give_a_point_on_the_unit_circle(float x)
    {
        var (s, c) = ExactMath.SinCos(x);
        Assert.InRange(s, -1f, 1f);
        Assert.InRange(c, -1f, 1f);
        // The products are formed in double, so the tolerance only has to cover the rounding of s
        // and c to float.
        Assert.InRange(s * (double)s + c * (double)c, 1 - 1e-6, 1 + 1e-6);
    }

    [Theory]
    [InlineData(1e300)]
    [InlineData(-7.5e17)]
    [InlineData(double.MaxValue)]
    public void Huge_double_arguments_give_a_point_on_the_unit_circle(double x)
    {
        var (s, c) = ExactMath.SinCos(x);
        // The results are already doubles, so the tolerance shrinks to a few units of double
        // rounding.
        Assert.InRange(s * s + c * c, 1 - 1e-15, 1 + 1e-15);
    }

    /// <summary>
    /// The sign of x chooses between 0 and pi when y is zero or negligible. The last rows stress
    /// the quotient: float.MaxValue / float.Epsilon overflows a float yet must give half of pi, and
    /// -float.Epsilon over -float.MaxValue vanishes yet must give -pi, so the sign of y has to
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, MathF.PI / 2)]
    [InlineData(float.PositiveInfinity, 1f, MathF.PI / 2)]
    [InlineData(float.NegativeInfinity, -1f, -MathF.PI / 2)]
    [InlineData(1f, float.PositiveInfinity, 0f)]
    [InlineData(-1f, float.NegativeInfinity, -MathF.PI)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, MathF.PI / 4)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 3 * MathF.PI / 4)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, -3 * MathF.PI / 4)]
    [InlineData(float.MaxValue, float.Epsilon, MathF.PI / 2)]
    [InlineData(float.Epsilon, float.MaxValue, 0f)]
    [InlineData(-float.Epsilon, -float.MaxValue, -MathF.PI)]
    public void Float_arc_tangent_edges(float y, float x, float expected)
    {
        Assert.Equal(BitConverter.SingleToUInt32Bits(expected), BitConverter.SingleToUInt32Bits(ExactMath.Atan2(y, x)));
        // The platform has to agree to the bit as well; no ulp of slack is given at these edges.
        Assert.Equal(BitConverter.SingleToUInt32Bits((float)Math.Atan2(y, x)), BitConverter.SingleToUInt32Bits(ExactMath.Atan2(y, x)));
    }

    /// <summary>
    /// The third row shows that NaN takes precedence over an infinity in the other argument.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 1.0)]
    [InlineData(1.0, double.NaN)]
    [InlineData(double.NaN, double.PositiveInfinity)]
    public void Arc_tangent_of_NaN_is_NaN(double y, double x)
    {
        Assert.True(double.IsNaN(ExactMath.Atan2(y, x)));
        Assert.True(float.IsNaN(ExactMath.Atan2((float)y, (float)x)));
    }

    /// <summary>
    /// 1.0000000000000002 is the next double above 1, so the domain limit has to be exact and not
    /// widened by a tolerance or clamped.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(1.0000000000000002)]
    [InlineData(-2.0)]
    [InlineData(double.PositiveInfinity)]
    public void Asin_outside_the_unit_interval_is_NaN(double x)
    {
        Assert.True(double.IsNaN(ExactMath.Asin(x)));
    }

    /// <summary>
    /// The smallest positive double is about 4.9e-324, and e^-746 is less than half of it, so it
    /// rounds to 0. The largest finite result is reached near 709.78, so 710 gives infinity. Adding
    /// 1e-300 to 1 is lost in rounding, which leaves exactly 1.
    /// </summary>
    [Theory]
    [InlineData(double.NegativeInfinity, 0.0)]
    [InlineData(-746.0, 0.0)]
    [InlineData(710.0, double.PositiveInfinity)]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity)]
    [InlineData(0.0, 1.0)]
    [InlineData(1e-300, 1.0)]
    public void Exp_edges(double x, double expected)
    {
        Assert.Equal(expected, ExactMath.Exp(x));
    }

    /// <summary>
    /// Results below about x = -708.4 are subnormal, so the first three rows test gradual
    /// underflow, and 709.7 lies just under the overflow limit.
    /// </summary>
    [Theory]
    [InlineData(-745.0)]
    [InlineData(-720.5)]
    [InlineData(-708.9)]
    [InlineData(709.7)]
    public void Exp_near_underflow_and_overflow_matches_the_platform(double x)
    {
        Assert.True(Ulps.Between(ExactMath.Exp(x), Math.Exp(x)) <= 1, $"exp({x}) = {ExactMath.Exp(x):R}, platform {Math.Exp(x):R}");
    }

    [Theory]
    [InlineData(0.0, double.NegativeInfinity)]
    [InlineData(1.0, 0.0)]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity)]
    [InlineData(-1.0, double.NaN)]
    [InlineData(double.NegativeInfinity, double.NaN)]
    [InlineData(double.NaN, double.NaN)]
    public void Log_edges(double x, double expected)
    {
        // Assert.Equal treats NaN as equal to NaN, so the rows for negative and NaN arguments work
        // without a separate check.
        Assert.Equal(expected, ExactMath.Log(x));
    }

    /// <summary>
    /// A subnormal has a zero exponent field and fewer significant bits, so its exponent cannot be
    /// read off directly as for normal numbers. The last row is the largest subnormal.
    /// </summary>
    [Theory]
    [InlineData(double.Epsilon)]
    [InlineData(1e-310)]
    [InlineData(2.2250738585072009e-308)]
    public void Log_of_a_subnormal_matches_the_platform(double x)
    {
        Assert.True(Ulps.Between(ExactMath.Log(x), Math.Log(x)) <= 1, $"log({x:R}) = {ExactMath.Log(x):R}, platform {Math.Log(x):R}");
    }

    /// <summary>
    /// The first two rows are the exceptions to NaN spreading: an exponent of 0 or a base of 1
    /// gives 1 whatever the other argument is. A negative base needs an integer exponent, whose
    /// parity sets the sign: -2 cubed is -8, -2 to the power -2 is 0.25, and 1.0 / 3 gives NaN.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0.0, 1.0)]
    [InlineData(1.0, double.NaN, 1.0)]
    [InlineData(double.NaN, 1.0, double.NaN)]
    [InlineData(2.0, double.NaN, double.NaN)]
    [InlineData(-8.0, 1.0 / 3, double.NaN)]
    [InlineData(-2.0, 3.0, -8.0)]
    [InlineData(-2.0, -2.0, 0.25)]
    [InlineData(0.0, -1.0, double.PositiveInfinity)]
    [InlineData(0.0, 0.5, 0.0)]
    [InlineData(-1.0, double.PositiveInfinity, 1.0)]
    [InlineData(0.5, double.PositiveInfinity, 0.0)]
    [InlineData(0.5, double.NegativeInfinity, double.PositiveInfinity)]
    [InlineData(2.0, double.NegativeInfinity, 0.0)]
    [InlineData(double.PositiveInfinity, -0.5, 0.0)]
    [InlineData(double.NegativeInfinity, 3.0, double.NegativeInfinity)]
    [InlineData(double.NegativeInfinity, 2.0, double.PositiveInfinity)]
    [InlineData(10.0, 400.0, double.PositiveInfinity)]
    [InlineData(10.0, -400.0, 0.0)]
    public void Pow_edges_follow_ieee(double x, double y, double expected)
    {
        // All three values pass through Bits, so NaN results match whatever their payload, while
        // zeros must still agree in sign.
        var result = Bits(ExactMath.Pow(x, y));
        Assert.Equal(Bits(expected), result);
        Assert.Equal(Bits(Math.Pow(x, y)), result);
    }

    /// <summary>The bit pattern, with every NaN as one (their payloads are not compared).</summary>
    private static ulong Bits(double v) => BitConverter.DoubleToUInt64Bits(double.IsNaN(v) ? double.NaN : v);

    /// <summary>Negative zero as a table of its own: test data cannot tell −0 from +0 apart.</summary>
    [Fact]
    public void Negative_zero_keeps_its_sign_where_ieee_gives_one()
    {
        // The literal has to be floating point: negating an integer 0 would give plain zero
        // without the sign bit.
        const float nz = -0f;
        (string Case, float Result, float Expected)[] floats =
        [
            ("sin(-0)", ExactMath.Sin(nz), nz),
            ("sincos(-0).sin", ExactMath.SinCos(nz).Sin, nz),
            ("cos(-0)", ExactMath.Cos(nz), 1f),
            ("atan2(-0, +0)", ExactMath.Atan2(nz, 0f), nz),
            ("atan2(-0, 1)", ExactMath.Atan2(nz, 1f), nz),
            ("atan2(+0, -0)", ExactMath.Atan2(0f, nz), MathF.PI),
            ("atan2(-0, -0)", ExactMath.Atan2(nz, nz), -MathF.PI),
            ("atan2(-0, -1)", ExactMath.Atan2(nz, -1f), -MathF.PI),
            ("atan2(-1, -0)", ExactMath.Atan2(-1f, nz), -MathF.PI / 2),
        ];
        foreach (var (name, result, expected) in floats)
        {
            // The == operator on floats treats -0 and +0 as equal, so only the bit patterns can
            // show a lost sign.
            Assert.True(BitConverter.SingleToUInt32Bits(expected) == BitConverter.SingleToUInt32Bits(result), $"{name} = {result:R}");
        }
        // The double cases add functions that have no float row here. An odd integer exponent
        // keeps the sign of the base, so -0 cubed is -0 and its reciprocal is negative infinity,
        // while exp and log treat -0 like +0.
        const double nzd = -0.0;
        (string Case, double Result, double Expected)[] doubles =
        [
            ("sin(-0)", ExactMath.Sin(nzd), nzd),
            ("atan(-0)", ExactMath.Atan(nzd), nzd),
            ("asin(-0)", ExactMath.Asin(nzd), nzd),
            ("atan2(-0, -0)", ExactMath.Atan2(nzd, nzd), -Math.PI),
            ("exp(-0)", ExactMath.Exp(nzd), 1.0),
            ("log(-0)", ExactMath.Log(nzd), double.NegativeInfinity),
            ("pow(-0, 3)", ExactMath.Pow(nzd, 3.0), nzd),
            ("pow(-0, -1)", ExactMath.Pow(nzd, -1.0), double.NegativeInfinity),
        ];
        foreach (var (name, result, expected) in doubles)
        {
            Assert.True(BitConverter.DoubleToUInt64Bits(expected) == BitConverter.DoubleToUInt64Bits(result), $"{name} = {result:R}");
        }
    }
}
