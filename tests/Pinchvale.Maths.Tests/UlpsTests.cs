/*
 * Checks Ulps.Between on pairs whose distance can be counted by hand: equal values, close
 * neighbours, values on either side of zero, and NaN.
 */
namespace Pinchvale.Maths.Tests;

public class UlpsTests
{
    /// <summary>
    /// Epsilon is one step above zero and −Epsilon one step below; the two zeros share a place, so
    /// the distance is 2.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, 0)]
    [InlineData(0.0, -0.0, 0)]
    [InlineData(double.Epsilon, -double.Epsilon, 2)]
    [InlineData(1.0, 1.0000000000000002, 1)]
    [InlineData(-1.0, -1.0000000000000004, 2)]
    [InlineData(1.0, 0.9999999999999999, 1)]
    public void Double_distances_count_the_representable_values_between(double a, double b, long expected)
    {
        Assert.Equal(expected, Ulps.Between(a, b));
        // The distance must not depend on the order of the arguments.
        Assert.Equal(expected, Ulps.Between(b, a));
    }

    [Theory]
    [InlineData(1f, 1.0000001f, 1)]
    [InlineData(0f, -0f, 0)]
    [InlineData(float.Epsilon, -float.Epsilon, 2)]
    [InlineData(2f, 1.9999999f, 1)]
    public void Float_distances_count_the_representable_values_between(float a, float b, long expected)
    {
        Assert.Equal(expected, Ulps.Between(a, b));
    }

    [Fact]
    public void A_NaN_against_a_number_is_as_far_as_can_be()
    {
        Assert.Equal(long.MaxValue, Ulps.Between(double.NaN, 0.0));
        Assert.Equal(0, Ulps.Between(float.NaN, float.NaN));
    }
}
