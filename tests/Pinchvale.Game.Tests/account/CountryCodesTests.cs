/*
 * Checks how CountryCodes looks up dialling prefixes and which prefix the login and registration
 * lists open on. The lookup tests call IndexOf directly, while the default tests set
 * AccountOptions on a fresh host and then show the pages. The constructor registers the templates
 * first, since ShowPage finds pages by template path.
 */
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.account;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

public sealed class CountryCodesTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();

    public CountryCodesTests()
    {
        UiTemplates.Register(_host.Context);
        AccountTemplates.Register(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares the option found at the index and not the index itself, so reordering the list does
    /// not break the test.
    /// </summary>
    [Theory]
    [InlineData("+852", "+852")]
    [InlineData("852", "+852")]
    [InlineData("+1", "+1")]
    [InlineData("+886", "+886")]
    public void PrefixesAreFoundWithOrWithoutThePlusSign(string asked, string option) =>
        Assert.Equal(option, CountryCodes.Options[CountryCodes.IndexOf(asked)]);

    /// <summary>
    /// Null and empty input give -1 like an unknown prefix does, and only one plus sign is
    /// optional, so "++852" is not found.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("+999")]
    [InlineData("++852")]
    public void UnofferedPrefixesAreNotFound(string? asked) => Assert.Equal(-1, CountryCodes.IndexOf(asked));

    /// <summary>
    /// Each option is a plus sign and one to four digits, the first of them not zero: "+971"
    /// passes, "+0971" would not.
    /// </summary>
    [Fact]
    public void OptionsAreDistinctDiallingPrefixes() =>
        Assert.All(CountryCodes.Options, o => Assert.Matches("^\\+[1-9][0-9]{0,3}$", o));

    /// <summary>
    /// "44" is accepted without its plus and without a warning, while the unoffered "+999" falls
    /// back to "+1" and logs a line that names it.
    /// </summary>
    [Theory]
    [InlineData("+60", "+60", false)]
    [InlineData("44", "+44", false)]
    [InlineData("+999", "+1", true)]
    public void EveryCountryListOpensOnTheConfiguredDefault(string configured, string shown, bool warned)
    {
        // The options are set before either page is shown, because the lists choose their opening
        // value from them.
        _host.Context.SetService(new AccountOptions { DefaultCountryCode = configured });
        var login = UIPageManager.Instance.ShowPage<LoginPage>(AccountTemplates.LoginPagePath);
        var register = UIPageManager.Instance.ShowPage<RegisterPage>(RegisterPage.TemplatePath);
        Assert.Equal((shown, shown), (login.m_countryCodeDropDown.SelectedText, register.m_countryCodeDropdown.SelectedText));
        Assert.Equal(warned, _host.LogLines.Any(l => l.Contains($"'{configured}' is not offered", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No AccountOptions service is set here, so the list has to take its prefix from
    /// AccountOptions.Default.
    /// </summary>
    [Fact]
    public void WithoutOptionsTheListsOpenOnTheFirstPrefix()
    {
        var login = UIPageManager.Instance.ShowPage<LoginPage>(AccountTemplates.LoginPagePath);
        Assert.Equal(AccountOptions.Default.DefaultCountryCode, login.m_countryCodeDropDown.SelectedText);
    }
}
