namespace Pinchvale.Maths;

/// <summary>
/// Arc tangents in double precision. atan on [0, 1] splits the argument at the nearest c = i/16 and
/// adds atan(c) (a stored double pair) to atan((x − c)/(1 + x·c)), whose argument is at most 1/32 so
/// a short odd series serves; above 1 it uses atan x = π/2 − atan(1/x).
/// </summary>
internal static class ArcTangent
{
    private const double PiHi = 3.141592653589793;
    private const double PiLo = 1.2246467991473532e-16;
    private const double PiOver2Hi = 1.5707963267948966;
    private const double PiOver2Lo = 6.123233995736766e-17;
    private const double PiOver4 = 0.7853981633974483;

    /// <summary>atan(i/16), rounded, and what the rounding left out.</summary>
    private static readonly double[] TableHi =
    [
        0.0, 0.06241880999595735, 0.12435499454676144, 0.18534794999569476, 0.24497866312686414,
        0.3028848683749714, 0.35877067027057225, 0.4124104415973873, 0.4636476090008061,
        0.5123894603107377, 0.5585993153435624, 0.6022873461349642, 0.6435011087932844,
        0.6823165548747481, 0.7188299996216245, 0.7531512809621944, 0.7853981633974483,
    ];

    private static readonly double[] TableLo =
    [
        0.0, -1.5490756308295046e-18, -3.1253241424539383e-18, 4.180692268843079e-18, 1.0698755618734451e-17,
        -1.1010827903001369e-17, -2.4623815582638635e-17, -1.587652227770689e-17, 2.2698777452961687e-17,
        -2.5462781472855804e-17, -5.4556305485916264e-18, 2.950430737228402e-17, 1.5834785051444286e-17,
        6.943223671560008e-18, -2.1478388444456983e-17, -2.4256934659182068e-17, 3.061616997868383e-17,
    ];

    // atan t = t − t³/3 + t⁵/5 − …; for |t| < 1/16 the first omitted term is below 2^-64 of t.
    private const double A1 = -1.0 / 3;
    private const double A2 = 1.0 / 5;
    private const double A3 = -1.0 / 7;
    private const double A4 = 1.0 / 9;
    private const double A5 = -1.0 / 11;
    private const double A6 = 1.0 / 13;
    private const double A7 = -1.0 / 15;
    private const double A8 = 1.0 / 17;

    public static double Atan(double x)
    {
        if (double.IsNaN(x))
        {
            return x;
        }
        var a = Math.Abs(x);
        var r = a <= 1.0 ? AtanUnit(a) : PiOver2Hi - (AtanUnit(1.0 / a) - PiOver2Lo);
        return double.IsNegative(x) ? -r : r;
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }
        var negativeX = double.IsNegative(x);
        double r;
        if (y == 0.0)
        {
            r = negativeX ? PiHi : 0.0;
        }
        else if (x == 0.0)
        {
            r = PiOver2Hi;
        }
        else if (double.IsInfinity(x))
        {
            r = double.IsInfinity(y)
                ? (negativeX ? 3.0 * PiOver4 : PiOver4)
                : (negativeX ? PiHi : 0.0);
        }
        else
        {
            // |y/x| overflows to ∞ (atan gives π/2) or underflows towards 0 as the true angle does.
            var t = Atan(Math.Abs(y) / Math.Abs(x));
            r = negativeX ? PiHi - (t - PiLo) : t;
        }
        return double.IsNegative(y) ? -r : r;
    }

    /// <summary>asin x = atan2(x, √(1 − x²)), with 1 − x² formed as (1 − x)(1 + x) where it cancels.</summary>
    public static double Asin(double x)
    {
        var a = Math.Abs(x);
        if (!(a <= 1.0))
        {
            return double.NaN;
        }
        var cosine = a < 0.5 ? Math.Sqrt(1.0 - x * x) : Math.Sqrt((1.0 - a) * (1.0 + a));
        return Atan2(x, cosine);
    }

    /// <summary>atan a for 0 ≤ a ≤ 1.</summary>
    private static double AtanUnit(double a)
    {
        if (a < 1.0 / 16)
        {
            return Series(a);
        }
        // a − c is exact: a lies within [c/2, 2c] of c (Sterbenz).
        var i = (int)Math.Round(a * 16.0, MidpointRounding.ToEven);
        var c = i / 16.0;
        var t = (a - c) / (1.0 + a * c);
        return TableHi[i] + (TableLo[i] + Series(t));
    }

    private static double Series(double t)
    {
        var z = t * t;
        var p = A1 + z * (A2 + z * (A3 + z * (A4 + z * (A5 + z * (A6 + z * (A7 + z * A8))))));
        return t + t * z * p;
    }
}
