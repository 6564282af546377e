/*
 * Pins down how AppVersion parses, compares and prints version text, with each test building its
 * own instances and sharing no state.
 */
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.util;

public class AppVersionTests
{
    [Theory]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.10.0", "1.9.9", 1)]
    [InlineData("2.0.0", "1.99.99", 1)]
    [InlineData("1.2.3.4", "1.2.3", 0)]
    [InlineData("1.2.3", "1.2.4", -1)]
    [InlineData("0.9.10", "0.10.0", -1)]
    [InlineData("-1.0.0", "0.0.0", -1)]
    public void ComparesPartsAsNumbers(string a, string b, int sign)
    {
        var x = new AppVersion(a);
        var y = new AppVersion(b);
        Assert.Equal(sign > 0, x > y);
        Assert.Equal(sign < 0, x < y);
        Assert.Equal(sign >= 0, x >= y);
        Assert.Equal(sign <= 0, x <= y);
        Assert.Equal(sign == 0, x == y);
        Assert.Equal(sign != 0, x != y);
    }

    [Theory]
    [InlineData("1.2")]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("1.x.3")]
    [InlineData("1.2.")]
    [InlineData("1.2.3beta")]
    public void MalformedTextFailsToParse(string text) => Assert.Throws<FormatException>(() => new AppVersion(text));

    [Fact]
    public void ToStringGivesThreeParts() => Assert.Equal("1.2.3", new AppVersion("1.2.3.9").ToString());

    [Fact]
    public void EqualityOfObjectsIsIdentityWhileOperatorComparesNumbers()
    {
        // Two separate instances with equal numbers: == is true while Equals is false, so a set or
        // dictionary using the default comparer treats them as different keys.
        var a = new AppVersion("1.0.0");
        var b = new AppVersion("1.0.0");
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a.Equals(a));
    }

    [Fact]
    public void ComparingWithAbsentVersionFails() =>
        Assert.Throws<ArgumentNullException>(() => new AppVersion("1.0.0") > null!);
}
