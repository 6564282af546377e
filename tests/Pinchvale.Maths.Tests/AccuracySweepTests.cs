/*
 * Sweeps random arguments through ExactMath and the platform's Math and records the largest
 * distance in ulps between the two results. Each test seeds its own generator, draws its samples
 * from the row's range, keeps the worst error with the argument that caused it, and asserts once
 * after the loop. A failure therefore reports the worst case of the run instead of the first one
 * over the bound, and running it again draws the same arguments.
 */
namespace Pinchvale.Maths.Tests;

/// <summary>
/// Many arguments per range against the platform's double-precision functions. Those are within an
/// ulp of the exact value themselves, so a double bound of 2 ulps leaves room for the platform's
/// error and ours; a float result is held to 1 ulp of the platform's double rounded to float. The
/// worst case found is in the message.
/// </summary>
public class AccuracySweepTests
{
    private const int Samples = 100_000;

    [Theory]
    [InlineData("sin", -0.78539819f, 0.78539819f, 1)]
    [InlineData("sin", -8f, 8f, 1)]
    [InlineData("sin", -5000f, 5000f, 1)]
    [InlineData("sin", 1e5f, 4e8f, 1)]
    [InlineData("cos", -0.78539819f, 0.78539819f, 1)]
    [InlineData("cos", -8f, 8f, 1)]
    [InlineData("cos", -5000f, 5000f, 1)]
    [InlineData("cos", 1e5f, 4e8f, 1)]
    [InlineData("sincos.sin", -5000f, 5000f, 1)]
    [InlineData("sincos.cos", -5000f, 5000f, 1)]
    public void Float_functions_stay_within_their_bound(string function, float from, float to, long bound)
    {
        Func<float, float> exact = function switch
        {
            "sin" => ExactMath.Sin,
            "cos" => ExactMath.Cos,
            "sincos.sin" => x => ExactMath.SinCos(x).Sin,
            _ => x => ExactMath.SinCos(x).Cos,
        };
        // The suffix test serves both spellings: "sin" and "sincos.sin" end in "sin", while "cos"
        // and "sincos.cos" do not and take the cosine.
        Func<float, float> platform = function.EndsWith("sin") ? x => (float)Math.Sin(x) : x => (float)Math.Cos(x);
        // The seed depends only on the row, so failures repeat. For "sin" from -8 it is 3 * 7919 -
        // 8 = 23749. Names of equal length with the same start share a seed, so sin and cos see
        // the same arguments.
        var random = new Random(function.Length * 7919 + (int)from);
        var (worst, at) = (0L, 0f);
        for (var i = 0; i < Samples; i++)
        {
            // Widening to double keeps the scaling precise and leaves a single rounding, the final
            // cast to float.
            var x = (float)(from + (to - (double)from) * random.NextDouble());
            var error = Ulps.Between(exact(x), platform(x));
            // The strict comparison keeps the first argument that reached the worst error.
            if (error > worst)
            {
                (worst, at) = (error, x);
            }
        }
        Assert.True(worst <= bound, $"{function} on [{from}, {to}]: {worst} ulp at {at:R}");
    }

    [Theory]
    [InlineData(-4f, 4f, 1)]
    [InlineData(-1000f, 1000f, 1)]
    public void Float_arc_tangent_stays_within_its_bound(float from, float to, long bound)
    {
        var random = new Random(17);
        var (worst, atY, atX) = (0L, 0f, 0f);
        for (var i = 0; i < Samples; i++)
        {
            // Drawing y and x independently over a range symmetric about zero reaches all four
            // quadrants. The order of the two draws is part of the repeatable sequence.
            var y = (float)(from + (to - (double)from) * random.NextDouble());
            var x = (float)(from + (to - (double)from) * random.NextDouble());
            var error = Ulps.Between(ExactMath.Atan2(y, x), (float)Math.Atan2(y, x));
            if (error > worst)
            {
                (worst, atY, atX) = (error, y, x);
            }
        }
        Assert.True(worst <= bound, $"atan2 on [{from}, {to}]²: {worst} ulp at ({atY:R}, {atX:R})");
    }

    /// <summary>
    /// The bound is set per row: asin is allowed 3 ulps, the other functions 2.
    /// </summary>
    [Theory]
    [InlineData("sin", -8.0, 8.0, 2)]
    [InlineData("sin", -1e6, 1e6, 2)]
    [InlineData("sin", 1e6, 4e8, 2)]
    [InlineData("cos", -8.0, 8.0, 2)]
    [InlineData("cos", -1e6, 1e6, 2)]
    [InlineData("atan", -2.0, 2.0, 2)]
    [InlineData("atan", -1e6, 1e6, 2)]
    [InlineData("atan2", -4.0, 4.0, 2)]
    [InlineData("asin", -1.0, 1.0, 3)]
    [InlineData("exp", -1.0, 1.0, 2)]
    [InlineData("exp", -740.0, 709.0, 2)]
    [InlineData("log", 1e-300, 1e300, 2)]
    [InlineData("log", 0.5, 2.0, 2)]
    [InlineData("pow", 0.01, 100.0, 2)]
    [InlineData("pow", 1e-100, 1e100, 2)]
    public void Double_functions_stay_within_their_bound(string function, double from, double to, long bound)
    {
        // The cast truncates, so both log rows, starting at 1e-300 and 0.5, get the seed 3 * 31 +
        // 0 = 93 and differ only in how the draws are scaled.
        var random = new Random(function.Length * 31 + (int)from);
        var (worst, at) = (0L, "");
        for (var i = 0; i < Samples; i++)
        {
            var x = from + (to - from) * random.NextDouble();
            // Only atan2 and pow use y, but it is drawn for every function; skipping it would
            // shift the sequence of x values.
            var y = -4.0 + 8.0 * random.NextDouble();
            var (exact, platform) = function switch
            {
                "sin" => (ExactMath.Sin(x), Math.Sin(x)),
                "cos" => (ExactMath.Cos(x), Math.Cos(x)),
                "atan" => (ExactMath.Atan(x), Math.Atan(x)),
                "atan2" => (ExactMath.Atan2(y, x), Math.Atan2(y, x)),
                "asin" => (ExactMath.Asin(x), Math.Asin(x)),
                "exp" => (ExactMath.Exp(x), Math.Exp(x)),
                "log" => (ExactMath.Log(x), Math.Log(x)),
                _ => (ExactMath.Pow(x, y), Math.Pow(x, y)),
            };
            var error = Ulps.Between(exact, platform);
            if (error > worst)
            {
                (worst, at) = (error, $"x = {x:R}, y = {y:R}");
            }
        }
        Assert.True(worst <= bound, $"{function} on [{from}, {to}]: {worst} ulp at {at}");
    }

    [Fact]
    public void Pow_rounded_to_float_is_as_good_as_the_platforms()
    {
        var random = new Random(5);
        var (worst, at) = (0L, "");
        for (var i = 0; i < Samples; i++)
        {
            // The base stays positive, between 0.01 and 100.01, so fractional exponents give real
            // results and not NaN.
            var x = 0.01 + 100.0 * random.NextDouble();
            var y = -4.0 + 8.0 * random.NextDouble();
            // Both powers are computed in double and then rounded. One float ulp spans 2^29 double
            // ulps, so a small double error shows only when it straddles a rounding boundary, and
            // then moves the float by one step.
            var error = Ulps.Between((float)ExactMath.Pow(x, y), (float)Math.Pow(x, y));
            if (error > worst)
            {
                (worst, at) = (error, $"x = {x:R}, y = {y:R}");
            }
        }
        Assert.True(worst <= 1, $"(float)pow: {worst} ulp at {at}");
    }
}
