/*
 * Checks how TlsPolicy.Pinned reads a fingerprint. Sixty-four hex digits in any case, with or
 * without colons and surrounding whitespace, become bare upper-case digits; anything else tested
 * here throws a FormatException. Policies compare by value, so two writings of one pin are equal.
 */
using Pinchvale.Engine.Net;

namespace Pinchvale.Engine.Tests.Net;

public class TlsPolicyTests
{
    /// <summary>
    /// Sixteen digits four times over make 64, the length of a SHA-256 hash of 32 bytes.
    /// </summary>
    private const string Hex = "0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF";

    [Theory]
    [InlineData(Hex)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("01:23:45:67:89:AB:CD:EF:01:23:45:67:89:ab:cd:ef:01:23:45:67:89:AB:CD:EF:01:23:45:67:89:AB:CD:EF")]
    [InlineData("  " + Hex + "\n")]
    public void APinIsReadInAnyCaseWithOrWithoutColons(string text)
    {
        Assert.Equal(TlsPolicy.Pinned(Hex), TlsPolicy.Pinned(text));
        Assert.Equal(Hex, TlsPolicy.Pinned(text).PinnedFingerprint);
    }

    /// <summary>
    /// Besides the empty text these are 63 digits, 66 digits, a G that is no hex digit, and a space
    /// in the middle: whitespace is tolerated only at the ends.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDE")]
    [InlineData(Hex + "00")]
    [InlineData("G123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789ABCDEF 0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    public void AnythingButASha256FingerprintIsRefused(string text)
    {
        Assert.Throws<FormatException>(() => TlsPolicy.Pinned(text));
    }

    [Fact]
    public void SystemValidationDiffersFromAnyPin()
    {
        Assert.NotEqual(TlsPolicy.SystemValidation, TlsPolicy.Pinned(Hex));
        // A null fingerprint is what marks the policy without a pin.
        Assert.Null(TlsPolicy.SystemValidation.PinnedFingerprint);
    }
}
