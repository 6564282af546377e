namespace Pinchvale.Maths;

/// <summary>
/// Sine and cosine in double precision: the argument is reduced to r = x − n·π/2 with |r| ≤ π/4,
/// carried as a pair (hi + lo), and the quadrant n picks a polynomial.
/// </summary>
/// <remarks>
/// The reduction subtracts n·π/2 in four pieces. The first three hold 24 bits each, so n times any
/// of them is exact while |n| &lt; 2^29, and x − n·P1 is exact as well (both are within a factor of
/// two of each other). The fourth carries π/2 to about 125 bits. Up to <see cref="ReductionLimit"/>
/// (n below 2^28, |x| ≈ 4.2e8) the reduced argument is good to about 2^-96 absolute, far below an
/// ulp of any result except for the rare double that lies within 2^-43 of a multiple of π/2.
/// Beyond that limit the argument is first taken modulo the double nearest 2π — an exact operation,
/// so the result stays identical on every machine and within [−1, 1], but it is no longer the sine
/// of x: a double that large has no meaningful phase anyway (its ulp is over 5e-8 rad).
/// </remarks>
internal static class Trigonometry
{
    public const double ReductionLimit = 268435456.0 * PiOver2;

    private const double PiOver2 = 1.5707963267948966;
    private const double PiOver4 = 0.7853981633974483;
    private const double TwoOverPi = 0.6366197723675814;
    private const double TwoPi = 6.283185307179586;

    private const double P1 = 1.570796251296997;
    private const double P2 = 7.549789415861596e-08;
    private const double P3 = 5.390302529957765e-15;
    private const double P4 = 3.2820035428735005e-22;

    // Taylor coefficients; on |r| ≤ π/4 the first omitted term is below 2^-62 of the result.
    private const double S1 = -1.0 / 6;
    private const double S2 = 1.0 / 120;
    private const double S3 = -1.0 / 5040;
    private const double S4 = 1.0 / 362880;
    private const double S5 = -1.0 / 39916800;
    private const double S6 = 1.0 / 6227020800;
    private const double S7 = -1.0 / 1307674368000;
    private const double S8 = 1.0 / 355687428096000;

    private const double C1 = 1.0 / 24;
    private const double C2 = -1.0 / 720;
    private const double C3 = 1.0 / 40320;
    private const double C4 = -1.0 / 3628800;
    private const double C5 = 1.0 / 479001600;
    private const double C6 = -1.0 / 87178291200;
    private const double C7 = 1.0 / 20922789888000;
    private const double C8 = -1.0 / 6402373705728000;

    /// <summary>Below this, sin x rounds to x and cos x to 1 (x³/6 is under half an ulp of x).</summary>
    private const double Tiny = 1.0 / 134217728;

    public static double Sin(double x)
    {
        if (Math.Abs(x) < Tiny)
        {
            return x;
        }
        if (!double.IsFinite(x))
        {
            return double.NaN;
        }
        var (n, hi, lo) = Reduce(x);
        return (n & 3) switch
        {
            0 => KernelSin(hi, lo),
            1 => KernelCos(hi, lo),
            2 => -KernelSin(hi, lo),
            _ => -KernelCos(hi, lo),
        };
    }

    public static double Cos(double x)
    {
        if (Math.Abs(x) < Tiny)
        {
            return 1.0;
        }
        if (!double.IsFinite(x))
        {
            return double.NaN;
        }
        var (n, hi, lo) = Reduce(x);
        return (n & 3) switch
        {
            0 => KernelCos(hi, lo),
            1 => -KernelSin(hi, lo),
            2 => -KernelCos(hi, lo),
            _ => KernelSin(hi, lo),
        };
    }

    public static (double Sin, double Cos) SinCos(double x)
    {
        if (Math.Abs(x) < Tiny)
        {
            return (x, 1.0);
        }
        if (!double.IsFinite(x))
        {
            return (double.NaN, double.NaN);
        }
        var (n, hi, lo) = Reduce(x);
        var s = KernelSin(hi, lo);
        var c = KernelCos(hi, lo);
        return (n & 3) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    /// <summary>n and r = x − n·π/2 as hi + lo, |hi| ≤ π/4 (plus rounding). Odd in x, bit for bit.</summary>
    private static (long N, double Hi, double Lo) Reduce(double x)
    {
        if (Math.Abs(x) <= PiOver4)
        {
            return (0, x, 0.0);
        }
        if (Math.Abs(x) >= ReductionLimit)
        {
            x %= TwoPi;
        }
        var n = Math.Round(x * TwoOverPi, MidpointRounding.ToEven);
        var hi = x - n * P1;
        var (h, lo) = ErrorFree.TwoSum(hi, -(n * P2));
        var (h2, e) = ErrorFree.TwoSum(h, -(n * P3));
        lo = lo + e - n * P4;
        var (rh, rl) = ErrorFree.FastTwoSum(h2, lo);
        return ((long)n, rh, rl);
    }

    /// <summary>sin(x + y) for |x| ≤ π/4 and |y| tiny beside x: sin x + y·cos x, cos x ≈ 1 − x²/2.</summary>
    private static double KernelSin(double x, double y)
    {
        var z = x * x;
        var v = z * x;
        var r = S2 + z * (S3 + z * (S4 + z * (S5 + z * (S6 + z * (S7 + z * S8)))));
        return x - ((z * (0.5 * y - v * r) - y) - v * S1);
    }

    /// <summary>cos(x + y) for |x| ≤ π/4: 1 − x²/2 is formed with its rounding error recovered.</summary>
    private static double KernelCos(double x, double y)
    {
        var z = x * x;
        var r = z * z * (C1 + z * (C2 + z * (C3 + z * (C4 + z * (C5 + z * (C6 + z * (C7 + z * C8)))))));
        var hz = 0.5 * z;
        var w = 1.0 - hz;
        return w + (((1.0 - w) - hz) + (r - x * y));
    }
}
