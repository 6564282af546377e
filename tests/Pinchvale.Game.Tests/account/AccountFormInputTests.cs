/*
 * Checks the phone, country and code inputs by simulated typing and tapping, so that focus,
 * character filtering, list layout and scrolling all take part. Tests show a page, tap a control
 * through CanvasPointer, send keys with Type and then read the control's text. Typed text carries
 * no target of its own, so a field must hold the focus before Type is called.
 */
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.account;

/// <summary>The account forms as a player types into them: keys and taps, no setting of texts.</summary>
public sealed class AccountFormInputTests : AccountFixture
{
    /// <summary>
    /// Queues the text and runs one frame so that the focused field takes it in before the caller
    /// reads it.
    /// </summary>
    private void Type(string text)
    {
        Host.Context.RequireService<Engine.Input.InputSystem>().Simulated.Type(text);
        Host.Step();
    }

    /// <summary>
    /// The kept text is a string of digits and not a number: "+60 12-345 6789" loses its plus,
    /// spaces and dash, while "0123" keeps its leading zero.
    /// </summary>
    [Theory]
    [InlineData("987654321Keyboard Kim", "987654321")]
    [InlineData("+60 12-345 6789", "60123456789")]
    [InlineData("0123", "0123")]
    public void ThePhoneFieldsTakeOnlyDigits(string typed, string kept)
    {
        var login = Show<LoginPage>(AccountTemplates.LoginPagePath);
        CanvasPointer.Tap(Host, login.m_phoneNumberInputfield.SceneObject);
        Type(typed);
        var register = Show<RegisterPage>(RegisterPage.TemplatePath);
        CanvasPointer.Tap(Host, register.m_phoneNumberTextfield.SceneObject);
        Type(typed);
        Assert.Equal((kept, kept), (login.m_phoneNumberInputfield.Text, register.m_phoneNumberTextfield.Text));
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(360, 800)]
    public void TheOpenCountryListShowsEachCountryBesideItsCodeOnOneLine(int width, int height)
    {
        // The screen is resized before the page is shown, so the page and its list are laid out at
        // the tested shape; 360 by 800 is the narrower case.
        Host.Context.RequireService<Screen>().Resize(width, height);
        var register = Show<RegisterPage>(RegisterPage.TemplatePath);
        var dropdown = register.m_countryCodeDropdown;
        CanvasPointer.Tap(Host, dropdown.SceneObject);
        Assert.True(dropdown.IsExpanded);

        // Filtering by object name leaves one label per option, in the order of
        // CountryCodes.Options, which the index lookup below relies on.
        var labels = dropdown.ListObject!.GetComponentsInChildren<TextLabel>().Where(l => l.SceneObject.Name == "Label").ToList();
        Assert.Equal(CountryCodes.Options.Count, labels.Count);
        Assert.Contains(labels, l => l.Text == "+971  United Arab Emirates");
        Assert.Contains(labels, l => l.Text == "+966  Saudi Arabia");
        Assert.All(labels, l =>
        {
            Assert.StartsWith(CountryCodes.Options[labels.IndexOf(l)] + "  ", l.Text, StringComparison.Ordinal);
            Assert.True(l.PreferredWidth <= l.RectTransform.GetSize().X, $"\"{l.Text}\" is {l.PreferredWidth} wide in {l.RectTransform.GetSize().X}");
            // A label that wrapped would have glyphs on two baselines, so a single distinct
            // baseline proves that it stays on one line.
            Assert.Single(l.Layout.Glyphs.ToArray().Select(g => g.Baseline).Distinct());
        });
        // The right edge of the list is checked in canvas units, so the same limit holds for both
        // screen sizes.
        Assert.True(dropdown.ListObject.RectTransform!.GetCanvasRect().XMax <= 720f);
    }

    [Fact]
    public void ChoosingACountryFromTheListSendsItsCode()
    {
        var login = Show<LoginPage>(AccountTemplates.LoginPagePath);
        var dropdown = login.m_countryCodeDropDown;
        CanvasPointer.Tap(Host, dropdown.SceneObject);
        var item = dropdown.ListObject!.GetComponentsInChildren<TextLabel>().Single(l => l.Text == "+65  Singapore");
        var scroll = dropdown.ListObject.GetComponentInChildren<ScrollView>()!;
        // Scrolls in proportion to the item's index, from 1 for the first option to 0 for the
        // last, so that the item is in view when it is tapped. The frame after it applies the new
        // position.
        scroll.VerticalNormalizedPosition = 1f - (float)CountryCodes.IndexOf("+65") / (CountryCodes.Options.Count - 1);
        Host.Step();
        CanvasPointer.Tap(Host, item.SceneObject);
        Assert.Equal("+65", dropdown.SelectedText);
        Assert.Equal("+65", dropdown.CaptionText!.Text);
    }

    /// <summary>
    /// No tap comes before the typing, so this passes only if the page gives its code field the
    /// focus by itself.
    /// </summary>
    [Fact]
    public void TheVerificationPageTakesTheCodeAsSoonAsItIsUp()
    {
        var verify = Show<VerifyPage>(AccountTemplates.VerifyPagePath);
        Type("123456");
        Assert.Equal("123456", verify.m_verificationInputfield.Text);
    }
}
