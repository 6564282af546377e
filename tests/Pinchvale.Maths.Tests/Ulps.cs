namespace Pinchvale.Maths.Tests;

/// <summary>How many representable values lie between two results (0 when equal, also for ±0).</summary>
internal static class Ulps
{
    public static long Between(double a, double b)
    {
        if (double.IsNaN(a) || double.IsNaN(b))
        {
            return double.IsNaN(a) && double.IsNaN(b) ? 0 : long.MaxValue;
        }
        return Math.Abs(Ordinal(a) - Ordinal(b));
    }

    public static long Between(float a, float b)
    {
        if (float.IsNaN(a) || float.IsNaN(b))
        {
            return float.IsNaN(a) && float.IsNaN(b) ? 0 : long.MaxValue;
        }
        return Math.Abs((long)Ordinal(a) - Ordinal(b));
    }

    // Bit patterns mapped onto a line where adjacent values differ by one and −0 meets +0.
    private static long Ordinal(double v)
    {
        var bits = BitConverter.DoubleToInt64Bits(v);
        return bits < 0 ? long.MinValue - bits : bits;
    }

    private static int Ordinal(float v)
    {
        var bits = BitConverter.SingleToInt32Bits(v);
        return bits < 0 ? int.MinValue - bits : bits;
    }
}
