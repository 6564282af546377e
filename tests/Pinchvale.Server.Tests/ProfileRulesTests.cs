/*
 * Feeds tables of names and email addresses to ProfileRules without a server. NormalizeUsername
 * returns the form to store, or null for a refused name; IsValidEmail only answers yes or no.
 */
using Pinchvale.Server.Accounts;

namespace Pinchvale.Server.Tests;

/// <summary>Names are shown to other players: one normal form, counted as a reader counts, nothing hidden or reordering.</summary>
public sealed class ProfileRulesTests
{
    /// <summary>
    /// Input and stored form. An e followed by U+0308 becomes the single character U+00EB. Length
    /// is counted in visible characters: 32 emoji are 64 UTF-16 units and still fit, and four
    /// regional indicators are two flags, which meets the minimum of two.
    /// </summary>
    public static TheoryData<string, string> AcceptedNames => new()
    {
        { "Bo", "Bo" },
        { "Zoe\u0308", "Zo\u00EB" },
        { "Ana María", "Ana María" },
        { "\U0001F600\U0001F600", "\U0001F600\U0001F600" },
        { string.Concat(Enumerable.Repeat("\U0001F600", 32)), string.Concat(Enumerable.Repeat("\U0001F600", 32)) },
        { "\U0001F1EC\U0001F1E7\U0001F1EB\U0001F1F7", "\U0001F1EC\U0001F1E7\U0001F1EB\U0001F1F7" },
        { "ก่า", "ก่า" },
        { "Nguyễn", "Nguyễn" },
    };

    [Theory]
    [MemberData(nameof(AcceptedNames))]
    public void ANameIsKeptInItsComposedForm(string name, string stored) => Assert.Equal(stored, ProfileRules.NormalizeUsername(name));

    /// <summary>
    /// An e with U+0301 is one visible character, hence too short, and the last name has 33
    /// letters, one too many. U+3164 and U+2800 look blank although Unicode does not class them as
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("B")]
    [InlineData("e\u0301")]
    [InlineData("Bob\u200B")]
    [InlineData("\u202EBob")]
    [InlineData("Bo\u2066b")]
    [InlineData("Bo\uFEFF")]
    [InlineData("Bo\uFFFF")]
    [InlineData("Bo\uFDD0")]
    [InlineData("Bo\U0001FFFE")]
    [InlineData("Bo\n")]
    [InlineData("Bo\u2028b")]
    [InlineData("Bo\u0301\u0302\u0303\u0304\u0305\u0306\u0307")]
    [InlineData("  ")]
    [InlineData("\u3164\u3164")]
    [InlineData("\u2800\u2800\u2800")]
    [InlineData("\u0301\u0301")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefg")]
    public void ANameThatHidesReordersOrStacksIsRefused(string name) => Assert.Null(ProfileRules.NormalizeUsername(name));

    /// <summary>
    /// Built at run time because attribute strings are stored as UTF-8, which cannot hold a lone
    /// surrogate.
    /// </summary>
    [Fact]
    public void ANameWithALoneSurrogateIsRefused() => Assert.Null(ProfileRules.NormalizeUsername("Bob" + (char)0xD800));

    [Theory]
    [InlineData("a@b", true)]
    [InlineData("alice@example.com", true)]
    [InlineData("@", false)]
    [InlineData("a@", false)]
    [InlineData("@example.com", false)]
    [InlineData("no-at", false)]
    [InlineData("ali\u200Bce@example.com", false)]
    [InlineData("alice@example.com\u0000", false)]
    public void AnEmailNeedsTextOnBothSidesOfItsAtSign(string email, bool valid) => Assert.Equal(valid, ProfileRules.IsValidEmail(email));
}
