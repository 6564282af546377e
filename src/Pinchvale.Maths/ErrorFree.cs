namespace Pinchvale.Maths;

/// <summary>
/// Sums that also return their rounding error, so a value can be carried as an unevaluated pair
/// (hi + lo) with about twice a double's precision. Built from plain additions only.
/// </summary>
internal static class ErrorFree
{
    /// <summary>a + b and its exact rounding error, for any a and b.</summary>
    public static (double Hi, double Lo) TwoSum(double a, double b)
    {
        var s = a + b;
        var bb = s - a;
        var err = (a - (s - bb)) + (b - bb);
        return (s, err);
    }

    /// <summary>a + b and its exact rounding error, when |a| ≥ |b| (or a is zero).</summary>
    public static (double Hi, double Lo) FastTwoSum(double a, double b)
    {
        var s = a + b;
        return (s, b - (s - a));
    }
}
