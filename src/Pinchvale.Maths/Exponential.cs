namespace Pinchvale.Maths;

/// <summary>
/// e^x, ln x and x^y in double precision. exp reduces x = k·ln 2 + r with |r| ≤ ln 2 / 2 and scales
/// a series for e^r by 2^k; ln splits x = 2^k·m with m in [√½, √2) and uses
/// ln m = 2·atanh(f / (2 + f)), f = m − 1, arranged so that f itself enters exactly.
/// </summary>
/// <remarks>
/// pow is exp(y·ln x): its error grows with |y·ln x| (about that many ulps of a double beyond the
/// first), which stays far below a float's precision for the exponents the physics uses.
/// </remarks>
internal static class Exponential
{
    // ln 2 in two parts: the first has 42 significant bits, so k·Ln2Hi is exact for |k| < 2^11.
    private const double Ln2Hi = 0.6931471805598903;
    private const double Ln2Lo = 5.497923018708371e-14;
    private const double InvLn2 = 1.4426950408889634;
    private const double Sqrt2 = 1.4142135623730951;

    /// <summary>Above this e^x overflows; below <see cref="UnderflowBelow"/> it rounds to zero.</summary>
    private const double OverflowAbove = 709.782712893384;
    private const double UnderflowBelow = -745.1332191019412;

    private const double SmallestNormal = 2.2250738585072014e-308;

    /// <summary>2^54, to lift a subnormal into the normal range.</summary>
    private const double TwoTo54 = 18014398509481984.0;

    /// <summary>Below this e^x rounds to 1 + x.</summary>
    private const double TwoToMinus54 = 1.0 / TwoTo54;

    public static double Exp(double x)
    {
        if (double.IsNaN(x))
        {
            return x;
        }
        if (x > OverflowAbove)
        {
            return double.PositiveInfinity;
        }
        if (x < UnderflowBelow)
        {
            return 0.0;
        }
        if (Math.Abs(x) < TwoToMinus54)
        {
            return 1.0 + x;
        }
        var k = Math.Round(x * InvLn2, MidpointRounding.ToEven);
        var hi = x - k * Ln2Hi;
        var lo = k * Ln2Lo;
        var r = hi - lo;
        var tail = (hi - r) - lo;
        // e^r − 1 − r = r²·(1/2 + r/6 + …); terms past r^14 are below 2^-62 on |r| ≤ 0.35.
        var q = 1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720 + r * (1.0 / 5040
            + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800
            + r * (1.0 / 479001600 + r * (1.0 / 6227020800 + r * (1.0 / 87178291200))))))))))));
        var er = 1.0 + (r + (tail + tail * r + r * r * q));
        return ScaleByPowerOfTwo(er, (int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0)
        {
            return double.NaN;
        }
        if (x == 0)
        {
            return double.NegativeInfinity;
        }
        if (double.IsPositiveInfinity(x))
        {
            return x;
        }
        var k = 0;
        if (x < SmallestNormal)
        {
            x *= TwoTo54;
            k = -54;
        }
        var bits = BitConverter.DoubleToInt64Bits(x);
        k += (int)(bits >> 52) - 1023;
        var m = BitConverter.Int64BitsToDouble((bits & 0x000F_FFFF_FFFF_FFFFL) | 0x3FF0_0000_0000_0000L);
        if (m > Sqrt2)
        {
            m *= 0.5;
            k++;
        }
        var f = m - 1.0;
        var s = f / (2.0 + f);
        var z = s * s;
        // 2·atanh s − 2s = s·z·(2/3 + 2z/5 + …); terms past z^11 are below 2^-60 of it for s ≤ 0.172.
        var tail = z * (2.0 / 3 + z * (2.0 / 5 + z * (2.0 / 7 + z * (2.0 / 9 + z * (2.0 / 11 + z * (2.0 / 13
            + z * (2.0 / 15 + z * (2.0 / 17 + z * (2.0 / 19 + z * (2.0 / 21 + z * (2.0 / 23)))))))))));
        var hfsq = 0.5 * f * f;
        return k * Ln2Hi - ((hfsq - (s * (hfsq + tail) + k * Ln2Lo)) - f);
    }

    public static double Pow(double x, double y)
    {
        if (y == 0.0 || x == 1.0)
        {
            return 1.0;
        }
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }
        if (double.IsInfinity(y))
        {
            var a = Math.Abs(x);
            return a == 1.0 ? 1.0 : (a > 1.0) == (y > 0) ? double.PositiveInfinity : 0.0;
        }
        var integer = Math.Floor(y) == y;
        var odd = integer && Math.Abs(y) < 9007199254740992.0 && Math.Floor(y * 0.5) != y * 0.5;
        if (x < 0 && !integer)
        {
            return double.NaN;
        }
        var negative = odd && double.IsNegative(x);
        double magnitude;
        if (x == 0.0)
        {
            magnitude = y < 0 ? double.PositiveInfinity : 0.0;
        }
        else if (double.IsInfinity(x))
        {
            magnitude = y < 0 ? 0.0 : double.PositiveInfinity;
        }
        else
        {
            magnitude = Exp(y * Log(Math.Abs(x)));
        }
        return negative ? -magnitude : magnitude;
    }

    /// <summary>v·2^k with one rounding, also where the result is subnormal (k from −1075 to 1024).</summary>
    private static double ScaleByPowerOfTwo(double v, int k)
    {
        if (k > 1023)
        {
            return v * 2.0 * PowerOfTwo(k - 1);
        }
        if (k < -1021)
        {
            // The first product is exact (still normal); only the second rounds.
            return v * PowerOfTwo(k + 1000) * PowerOfTwo(-1000);
        }
        return v * PowerOfTwo(k);
    }

    private static double PowerOfTwo(int k) => BitConverter.Int64BitsToDouble((long)(k + 1023) << 52);
}
