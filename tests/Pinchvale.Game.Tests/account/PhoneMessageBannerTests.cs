/*
 * Covers the path of a text message from PhoneInbox to the banner: finding the code, showing the
 * message, and putting it away by use, by the cross or by a scene change. The constructor sets the
 * inbox as a service and creates the banner from its template, so the two meet only through the
 * host's context. Tests deliver a message, step the host so that the banner picks it up, and read
 * Showing, the label and the banner's position.
 */
using Pinchvale.Game.account;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.ui;

namespace Pinchvale.Game.Tests.account;

public sealed class PhoneMessageBannerTests : UiFixture
{
    private readonly PhoneInbox _inbox = new();
    private readonly PhoneMessageBanner _banner;

    public PhoneMessageBannerTests()
    {
        Host.Context.SetService(_inbox);
        // Instantiate finds the template by its path, so it must be registered first; the step
        // afterwards lets the new banner run a frame before a message arrives.
        PhoneBannerTemplate.Register(Host.Context);
        _banner = Host.Context.Templates.Instantiate(PhoneBannerTemplate.Path)!.GetComponent<PhoneMessageBanner>()!;
        Host.Step();
    }

    /// <summary>
    /// A code is a run of exactly six digits: the seven in "1234567" give null and not their first
    /// six, and of two codes the first is taken.
    /// </summary>
    [Theory]
    [InlineData("Your Pinchvale code is 042917. It expires in 5 minutes.", "042917")]
    [InlineData("Code: 123456", "123456")]
    [InlineData("No code in here, call 1234567 instead", null)]
    [InlineData("Two: 111111 and 222222", "111111")]
    public void CodesAreThePlainSixDigitRuns(string text, string? code) => Assert.Equal(code, _inbox.Deliver("+6012345", text).Code);

    /// <summary>
    /// Each message holds text that looks like markup, which must reach the player as plain
    /// characters and must not style the label.
    /// </summary>
    [Theory]
    [MemberData(nameof(LiteralText.Marked), MemberType = typeof(LiteralText))]
    public void TheMessageIsShownAsItStandsAndOnlyTheBannersOwnLineIsBold(string marked)
    {
        var text = $"{marked} code 424242";
        _inbox.Deliver("+1555", text);
        Host.Step();

        var label = _banner.m_text!;
        var own = "Tap to use 424242";
        Assert.Equal($"{text}\n{own}", label.PlainText);
        var glyphs = label.Layout.Glyphs.ToArray();
        // Collects the bold glyphs in order, so they must spell the banner's own line and nothing
        // from the message.
        var bold = new string([.. glyphs.Where(g => g.Bold).Select(g => (char)g.Codepoint)]);
        // Spaces are removed from both sides, so the result does not depend on whether a space
        // yields a glyph.
        Assert.Equal(own.Replace(" ", "", StringComparison.Ordinal), bold.Replace(" ", "", StringComparison.Ordinal));
        // The other glyphs must keep the label's own size and colour, which shows that no size or
        // colour mark in the message took effect.
        Assert.All(glyphs.Where(g => !g.Bold), g => Assert.Equal((label.FontSize, label.Color), (g.Size, g.Color)));
    }

    [Fact]
    public void MessageStaysUpForAPlayerWhoLooksAwayUntilANewerOneTakesItsPlace()
    {
        _inbox.Deliver("+1555", "Your code is 111111");
        Host.Step();
        Assert.Contains("Tap to use 111111", _banner.m_text!.Text, StringComparison.Ordinal);
        // A full minute passes with no input, and the banner must still be at its shown height, so
        // it has no time limit within that span.
        Host.StepSeconds(60);
        Assert.Equal("111111", _banner.Showing!.Code);
        Assert.Equal(_banner.shownY, _banner.m_banner!.AnchoredPosition.Y, 1);

        _inbox.Deliver("+1555", "Your code is 222222");
        // Two messages arrive before the next frame, and only the later one is shown: messages
        // replace each other and do not queue.
        _inbox.Deliver("+1555", "Your code is 333333");
        Host.Step();
        Assert.Equal("333333", _banner.Showing!.Code);
        Assert.Contains("Tap to use 333333", _banner.m_text!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void CrossPutsTheMessageAwayWithoutUsingItsCode()
    {
        var chosen = new List<string>();
        _inbox.CodeChosen += chosen.Add;
        _inbox.Deliver("+1555", "Your code is 987654");
        // Half a second lets the banner finish sliding in before the click, and the same wait
        // afterwards lets it slide out before its position is read.
        Host.StepSeconds(0.5);
        Assert.True(_banner.m_closeButton!.Click());
        Host.StepSeconds(0.5);
        Assert.Empty(chosen);
        Assert.Null(_banner.Showing);
        Assert.Equal(_banner.hiddenY, _banner.m_banner!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Only the message goes when the scene changes; the banner object itself stays alive, as the
    /// last test checks.
    /// </summary>
    [Fact]
    public void LeavingTheSceneWhereTheCodeWasWantedPutsTheMessageAway()
    {
        _inbox.Deliver("+1555", "Your code is 987654");
        Host.StepSeconds(0.5);
        Host.Context.Scenes.LoadScene(1);
        Host.StepSeconds(0.5);
        Assert.Null(_banner.Showing);
        Assert.Equal(_banner.hiddenY, _banner.m_banner!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ClickingHandsTheCodeOverAndHides()
    {
        var chosen = new List<string>();
        _inbox.CodeChosen += chosen.Add;
        _inbox.Deliver("+1555", "Your code is 987654");
        Host.StepSeconds(0.5);
        Assert.True(_banner.m_button!.Click());
        Host.StepSeconds(0.5);
        // The list must hold exactly one entry, so a click raises CodeChosen once and passes the
        // bare code without the rest of the message.
        Assert.Equal(["987654"], chosen);
        Assert.Null(_banner.Showing);
        Assert.Equal(_banner.hiddenY, _banner.m_banner!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Loading a scene would normally destroy the objects of the one before, so the banner has to
    /// be kept apart from them to go on showing later messages.
    /// </summary>
    [Fact]
    public void BannerSurvivesSceneLoads()
    {
        Host.Context.Scenes.LoadScene(1);
        Host.Step();
        Assert.False(_banner.IsDestroyed);
    }
}
