namespace Pinchvale.Maths;

/// <summary>
/// e^x, ln x and x^y in double precision. exp reduces x = k·ln 2 + r with |r| ≤ ln 2 / 2 and scales
/// a series for e^r by 2^k; ln splits x = 2^k·m with m in [√½, √2) and uses
/// ln m = 2·atanh(f / (2 + f)), f = m − 1, arranged so that f itself enters exactly.
/// </summary>
/// <remarks>
/// pow is exp(y·ln x) with ln x carried as a double pair: within about an ulp while |y·ln x| stays
/// below a few tens, degrading by roughly |y·ln x|·2^-61 relative beyond (at most a few ulps where the
/// result is still finite).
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

    public static double Exp(double x) => Exp(x, 0.0);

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
        var (k, f) = Normalise(x);
        var s = f / (2.0 + f);
        var hfsq = 0.5 * f * f;
        return k * Ln2Hi - ((hfsq - (s * (hfsq + AtanhTail(s)) + k * Ln2Lo)) - f);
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
            magnitude = ExpOfProduct(y, Math.Abs(x));
        }
        return negative ? -magnitude : magnitude;
    }

    /// <summary>e^(x + xt) for a tail xt tiny beside x.</summary>
    private static double Exp(double x, double xt)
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
        var lo = k * Ln2Lo - xt;
        var r = hi - lo;
        var tail = (hi - r) - lo;
        // e^r − 1 − r = r²·(1/2 + r/6 + …); terms past r^14 are below 2^-62 on |r| ≤ 0.35.
        var q = 1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720 + r * (1.0 / 5040
            + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800
            + r * (1.0 / 479001600 + r * (1.0 / 6227020800 + r * (1.0 / 87178291200))))))))))));
        var er = 1.0 + (r + (tail + tail * r + r * r * q));
        return ScaleByPowerOfTwo(er, (int)k);
    }

    /// <summary>
    /// e^(y·ln a) for positive finite a, with ln a as a double pair (good to about 2^-61) and its
    /// product with y formed exactly, so the result is within about an ulp while |y·ln a| is
    /// moderate (the pair's error, times |y·ln a|, is what remains).
    /// </summary>
    private static double ExpOfProduct(double y, double a)
    {
        var (k, f) = Normalise(a);
        var s = f / (2.0 + f);
        var (ff, ffLo) = TwoProduct(f, f);
        var (hfsq, hfsqLo) = (0.5 * ff, 0.5 * ffLo);
        var kHi = k * Ln2Hi;
        var (h, t) = ErrorFree.TwoSum(kHi, f);
        var (h2, t2) = ErrorFree.TwoSum(h, -hfsq);
        var lo = t + t2 - hfsqLo + (s * (hfsq + AtanhTail(s)) + k * Ln2Lo);
        var (logHi, logLo) = ErrorFree.FastTwoSum(h2, lo);

        var product = y * logHi;
        if (!(Math.Abs(product) < 1000.0))
        {
            // Certain overflow or underflow (or an infinite y); no pair is needed, nor could it be formed.
            return Exp(product);
        }
        var (p, pLo) = TwoProduct(y, logHi);
        var (e, eLo) = ErrorFree.FastTwoSum(p, pLo + y * logLo);
        return Exp(e, eLo);
    }

    /// <summary>a = 2^k·(1 + f) with 1 + f in [√½, √2); f is exact.</summary>
    private static (int K, double F) Normalise(double a)
    {
        var k = 0;
        if (a < SmallestNormal)
        {
            a *= TwoTo54;
            k = -54;
        }
        var bits = BitConverter.DoubleToInt64Bits(a);
        k += (int)(bits >> 52) - 1023;
        var m = BitConverter.Int64BitsToDouble((bits & 0x000F_FFFF_FFFF_FFFFL) | 0x3FF0_0000_0000_0000L);
        if (m > Sqrt2)
        {
            m *= 0.5;
            k++;
        }
        // Sterbenz: m is within a factor of two of 1.
        return (k, m - 1.0);
    }

    /// <summary>2·atanh s − 2s over s, i.e. z·(2/3 + 2z/5 + …) with z = s²; past z^11 below 2^-60 of it for s ≤ 0.172.</summary>
    private static double AtanhTail(double s)
    {
        var z = s * s;
        return z * (2.0 / 3 + z * (2.0 / 5 + z * (2.0 / 7 + z * (2.0 / 9 + z * (2.0 / 11 + z * (2.0 / 13
            + z * (2.0 / 15 + z * (2.0 / 17 + z * (2.0 / 19 + z * (2.0 / 21 + z * (2.0 / 23)))))))))));
    }

    /// <summary>a·b and its exact rounding error, by Dekker's splitting (no fused multiply-add); |a|, |b| below 2^995.</summary>
    private static (double Hi, double Lo) TwoProduct(double a, double b)
    {
        var p = a * b;
        var (ah, al) = Split(a);
        var (bh, bl) = Split(b);
        return (p, ((ah * bh - p) + ah * bl + al * bh) + al * bl);
    }

    /// <summary>a as hi + lo with 26 significant bits in each part, so products of parts are exact.</summary>
    private static (double Hi, double Lo) Split(double a)
    {
        var c = 134217729.0 * a;
        var hi = c - (c - a);
        return (hi, a - hi);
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
