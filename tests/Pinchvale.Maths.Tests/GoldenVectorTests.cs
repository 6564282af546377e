/*
 * Compares ExactMath results with stored bit patterns, one table of rows per function family and
 * precision. Each test makes two kinds of check: the function must reproduce the row's bits
 * exactly, and the row itself must lie within a few ulps of the platform's result. The first
 * catches a change in the functions, the second a mistake in the table. An edit to a row therefore
 * has to satisfy both.
 */
namespace Pinchvale.Maths.Tests;

/// <summary>
/// Results pinned to the bit: any change to an algorithm, a constant or the order of an operation
/// fails here, as it would change every replay. The bits were taken from these functions once and
/// checked against a 300-bit reference (each was the correctly rounded value);
/// each row is also checked against the platform's double-precision functions, so a wrong row shows.
/// </summary>
public class GoldenVectorTests
{
    /// <summary>
    /// Columns are the argument, the sine bits and the cosine bits. The rows for 1 and -1 differ
    /// only in the sign bit of the sine, since sine is odd and cosine even. At 1.5707964 the cosine
    /// is a tiny negative number and not zero, because the float nearest to half pi lies slightly
    /// above it; an imprecise argument reduction would spoil such a row first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0x3EF57744u, 0x3F60A940u)]
    [InlineData(1f, 0x3F576AA4u, 0x3F0A5140u)]
    [InlineData(-1f, 0xBF576AA4u, 0x3F0A5140u)]
    [InlineData(0.7853982f, 0x3F3504F3u, 0x3F3504F3u)]
    [InlineData(1.5707964f, 0x3F800000u, 0xB33BBD2Eu)]
    [InlineData(2f, 0x3F68C7B7u, 0xBED51133u)]
    [InlineData(3.1415927f, 0xB3BBBD2Eu, 0xBF800000u)]
    [InlineData(-3f, 0xBE1081C3u, 0xBF7D7026u)]
    [InlineData(6.2831855f, 0x343BBD2Eu, 0x3F800000u)]
    [InlineData(10f, 0xBF0B44F8u, 0xBF56CD64u)]
    [InlineData(-37.5f, 0x3E4A8BC5u, 0x3F7AF12Fu)]
    [InlineData(100f, 0xBF01A12Eu, 0x3F5CC0EEu)]
    [InlineData(1000.125f, 0x3F63FA96u, 0x3EE8E8AFu)]
    [InlineData(-2500.75f, 0xBD2CFECBu, 0x3F7FC586u)]
    [InlineData(4321.1235f, 0xBF7D9882u, 0xBE0C0300u)]
    [InlineData(65536f, 0x3F312B34u, 0xBF38CA2Au)]
    [InlineData(0.001f, 0x3A83126Eu, 0x3F7FFFF8u)]
    [InlineData(1.2345e-05f, 0x374F1D5Fu, 0x3F800000u)]
    [InlineData(123456.79f, 0xBF7FA83Du, 0x3D53E807u)]
    [InlineData(30000000f, 0x3F76D13Eu, 0xBE87E65Du)]
    public void Float_sine_and_cosine(float x, uint sinBits, uint cosBits)
    {
        // Bits are compared as integers, so a change of one ulp or a different sign of zero fails;
        // there is no tolerance here.
        Assert.Equal(sinBits, BitConverter.SingleToUInt32Bits(ExactMath.Sin(x)));
        Assert.Equal(cosBits, BitConverter.SingleToUInt32Bits(ExactMath.Cos(x)));
        // This checks the row and not ExactMath: the stored bits are turned back into a float and
        // held against the platform's double sine rounded to float. One ulp of slack is left
        // because the platform's result may vary between machines.
        Assert.True(Ulps.Between(BitConverter.UInt32BitsToSingle(sinBits), (float)Math.Sin(x)) <= 1, "sine row disagrees with the platform");
        Assert.True(Ulps.Between(BitConverter.UInt32BitsToSingle(cosBits), (float)Math.Cos(x)) <= 1, "cosine row disagrees with the platform");
    }

    /// <summary>
    /// The arguments are y first, then x, as in Math.Atan2. The signs cover all four quadrants: (1,
    /// 1) gives a quarter of pi, while (1, -1) gives three quarters, which a plain arc tangent of y
    /// / x could not tell from minus a quarter.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0x3F490FDBu)]
    [InlineData(1f, -1f, 0x4016CBE4u)]
    [InlineData(-0.5f, -2f, 0xC0396220u)]
    [InlineData(3f, 0.25f, 0x3FBE6B7Bu)]
    [InlineData(0.001f, 1000f, 0x358637BDu)]
    [InlineData(-7.5f, 0.001f, 0xBFC90B7Cu)]
    [InlineData(0.6f, 0.8f, 0x3F24BC7Du)]
    [InlineData(-1234.5f, -0.125f, 0xBFC9132Cu)]
    public void Float_arc_tangent(float y, float x, uint bits)
    {
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(ExactMath.Atan2(y, x)));
        Assert.True(Ulps.Between(BitConverter.UInt32BitsToSingle(bits), (float)Math.Atan2(y, x)) <= 1, "row disagrees with the platform");
    }

    /// <summary>
    /// At 0.7853981633974483 sine and cosine differ in their last bit, because the double nearest
    /// to a quarter of pi lies slightly below it. At 3.141592653589793 the sine is likewise a tiny
    /// non-zero value, the distance from that double to pi itself.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0x3FDEAEE8744B05F0ul, 0x3FEC1528065B7D50ul)]
    [InlineData(1.0, 0x3FEAED548F090CEEul, 0x3FE14A280FB5068Cul)]
    [InlineData(-1.0, 0xBFEAED548F090CEEul, 0x3FE14A280FB5068Cul)]
    [InlineData(0.7853981633974483, 0x3FE6A09E667F3BCCul, 0x3FE6A09E667F3BCDul)]
    [InlineData(2.0, 0x3FED18F6EAD1B446ul, 0xBFDAA22657537205ul)]
    [InlineData(3.141592653589793, 0x3CA1A62633145C07ul, 0xBFF0000000000000ul)]
    [InlineData(-3.0, 0xBFC210386DB6D55Bul, 0xBFEFAE04BE85E5D2ul)]
    [InlineData(10.0, 0xBFE1689EF5F34F52ul, 0xBFEAD9AC890C6B1Ful)]
    [InlineData(100.25, 0xBFD1BF00980DC35Cul, 0x3FEEBEC72BA6B0ECul)]
    [InlineData(-1000.5, 0xBFEFD948C50A7A0Dul, 0x3FB8DBFF75EB664Ful)]
    [InlineData(12345.678, 0xBFE687D5890974A5ul, 0x3FE6B94C3BBE24B8ul)]
    [InlineData(1000000.0, 0xBFD6664B2568D867ul, 0x3FEDF9DF9906D32Cul)]
    [InlineData(300000000.0, 0xBFDC219EED2E54C4ul, 0x3FECBE31D447D1E2ul)]
    [InlineData(1e-05, 0x3EE4F8B588E1E8A2ul, 0x3FEFFFFFFFF920C8ul)]
    public void Double_sine_and_cosine(double x, ulong sinBits, ulong cosBits)
    {
        // The type of x selects the overload: a double argument runs the double version, so
        // declaring the parameter as float would test other code.
        Assert.Equal(sinBits, BitConverter.DoubleToUInt64Bits(ExactMath.Sin(x)));
        Assert.Equal(cosBits, BitConverter.DoubleToUInt64Bits(ExactMath.Cos(x)));
        // The row gets 2 ulps here, against 1 for floats, because the platform's double result is
        // used as it comes, with no rounding to a narrower type to absorb its error.
        Assert.True(Ulps.Between(BitConverter.UInt64BitsToDouble(sinBits), Math.Sin(x)) <= 2, "sine row disagrees with the platform");
        Assert.True(Ulps.Between(BitConverter.UInt64BitsToDouble(cosBits), Math.Cos(x)) <= 2, "cosine row disagrees with the platform");
    }

    /// <summary>
    /// The first two rows are again a quarter and three quarters of pi, now to double precision;
    /// 0.001 over 1000 tests a quotient of one millionth.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, 0x3FE921FB54442D18ul)]
    [InlineData(1.0, -1.0, 0x4002D97C7F3321D2ul)]
    [InlineData(-0.5, -2.0, 0xC0072C43F4B1650Aul)]
    [InlineData(3.0, 0.25, 0x3FF7CD6F6DC59DB4ul)]
    [InlineData(0.001, 1000.0, 0x3EB0C6F7A0B5E767ul)]
    [InlineData(0.6, 0.8, 0x3FE4978FA3269EE1ul)]
    [InlineData(-1234.5, -0.125, 0xBFF9226580D9DFE1ul)]
    public void Double_arc_tangent(double y, double x, ulong bits)
    {
        Assert.Equal(bits, BitConverter.DoubleToUInt64Bits(ExactMath.Atan2(y, x)));
        Assert.True(Ulps.Between(BitConverter.UInt64BitsToDouble(bits), Math.Atan2(y, x)) <= 2, "row disagrees with the platform");
    }

    /// <summary>
    /// The logarithms of 0.5 and 2 have the same bits apart from the sign, as they are each other's
    /// negatives. The row at 1.0000001 tests an argument close to 1, where the result is close to
    /// zero and cancellation would cost the most digits.
    /// </summary>
    [Theory]
    [InlineData("asin", 0.1, 0x3FB9A49276037884ul)]
    [InlineData("asin", -0.3, 0xBFD380159E14F6FFul)]
    [InlineData("asin", 0.5, 0x3FE0C152382D7366ul)]
    [InlineData("asin", 0.75, 0x3FEB235315C680DCul)]
    [InlineData("asin", 0.99, 0x3FF6DE3C6F33D51Dul)]
    [InlineData("asin", 1.0, 0x3FF921FB54442D18ul)]
    [InlineData("exp", 1.0, 0x4005BF0A8B145769ul)]
    [InlineData("exp", -1.0, 0x3FD78B56362CEF38ul)]
    [InlineData("exp", 0.5, 0x3FFA61298E1E069Cul)]
    [InlineData("exp", 10.0, 0x40D5829DCF950560ul)]
    [InlineData("exp", -20.25, 0x3E1B93DE1E27CA3Bul)]
    [InlineData("exp", 100.0, 0x48F3494A9B171BF5ul)]
    [InlineData("exp", 700.0, 0x7F0D945DF4F8EC8Eul)]
    [InlineData("log", 0.5, 0xBFE62E42FEFA39EFul)]
    [InlineData("log", 2.0, 0x3FE62E42FEFA39EFul)]
    [InlineData("log", 10.0, 0x40026BB1BBB55516ul)]
    [InlineData("log", 1e-10, 0xC037069E2AA2AA5Bul)]
    [InlineData("log", 123456.789, 0x40277281CAD8A844ul)]
    [InlineData("log", 1e300, 0x4085963447F87FB5ul)]
    [InlineData("log", 1.0000001, 0x3E7AD7F2847B6492ul)]
    public void Double_functions_of_one_argument(string function, double x, ulong bits)
    {
        // A name other than "asin" and "exp" falls through to the logarithm, so rows for a further
        // function need an arm of their own.
        var (exact, platform) = function switch
        {
            "asin" => (ExactMath.Asin(x), Math.Asin(x)),
            "exp" => (ExactMath.Exp(x), Math.Exp(x)),
            _ => (ExactMath.Log(x), Math.Log(x)),
        };
        // Only the function under test has to match exactly; the platform's value from the same
        // arm is used below to check the row.
        Assert.Equal(bits, BitConverter.DoubleToUInt64Bits(exact));
        Assert.True(Ulps.Between(BitConverter.UInt64BitsToDouble(bits), platform) <= 2, "row disagrees with the platform");
    }

    /// <summary>
    /// The first row is exact: 2 to the power 10 is 1024, a power of two, so its mantissa bits are
    /// all zero. The others have a fractional or negative exponent.
    /// </summary>
    [Theory]
    [InlineData(2.0, 10.0, 0x4090000000000000ul)]
    [InlineData(2.0, 0.5, 0x3FF6A09E667F3BCCul)]
    [InlineData(0.75, 1.5, 0x3FE4C8DC2E423980ul)]
    [InlineData(10.0, -3.0, 0x3F50624DD2F1A9FCul)]
    [InlineData(1.5, 7.25, 0x4032E8A070829B99ul)]
    [InlineData(0.2, 3.5, 0x3F6D4EFFC45A0A17ul)]
    public void Double_power(double x, double y, ulong bits)
    {
        Assert.Equal(bits, BitConverter.DoubleToUInt64Bits(ExactMath.Pow(x, y)));
        // Checks the stored row against the platform, so a mistyped pattern fails even if the
        // assertion above it was made to pass.
        Assert.True(Ulps.Between(BitConverter.UInt64BitsToDouble(bits), Math.Pow(x, y)) <= 2, "row disagrees with the platform");
    }
}
