/*
 * Follows the player from page to page, from the log-in page to the main menu, with the server's
 * replies written out by the test. Each test presses a button, answers the request it caused with
 * Reply, then steps long enough for the page change to finish before it looks at the page stack.
 * LogIn is the shared first leg and ends on the verification page.
 */
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.templates;

namespace Pinchvale.Game.Tests.account;

/// <summary>The pages handing over to each other, pressed through as a player would, against a scripted server.</summary>
public sealed class AccountFlowTests : AccountFixture
{
    private readonly LoginPage _login;

    public AccountFlowTests() => _login = Show<LoginPage>(AccountTemplates.LoginPagePath);

    private VerifyPage LogIn()
    {
        _login.m_phoneNumberInputfield.Text = "91234567";
        Assert.True(_login.m_loginButton.Click());
        Reply("""[{"code":0,"result":{"token":"login-token"}}]""");
        Host.StepSeconds(0.25);
        return Assert.IsType<VerifyPage>(Pages[^1]);
    }

    [Fact]
    public void BackFromTheCodeReturnsToTheLogInPageAndACodeLaterLogsIn()
    {
        var first = LogIn();
        // The log-in page stays in the stack under the verification page, but its button must
        // refuse clicks until the player comes back.
        Assert.False(_login.m_loginButton.Click());
        Assert.True(first.m_backButton!.Click());
        Host.StepSeconds(0.25);
        Assert.Equal([_login], Pages);

        var verify = LogIn();
        verify.m_verificationInputfield.Text = "482913";
        Assert.True(verify.m_verifyButton.Click());
        Assert.Equal(("login-token", "482913"), ((string?)LastParams["token"], (string?)LastParams["verification_code"]));
        Reply("""[{"code":0,"result":{"session":"player-session","id":"42"}}]""");
        // Logging in sends a second request, for the profile, and the main menu is entered only
        // after this answer. The sign-up test below needs no such reply.
        ReplyProfile("Mia", "mia@example.com");
        StepPastTheFadeToHome();
        Assert.Equal(HomeScene, ActiveScene);
    }

    [Fact]
    public void SignUpFromTheLogInPageLeavesOnlyTheCodePageAboveIt()
    {
        _login.m_phoneNumberInputfield.Text = "91234567";
        Assert.True(_login.SceneObject.Find("Card/SignUpButton")!.GetComponent<Button>()!.Click());
        Host.StepSeconds(0.25);
        var register = Assert.IsType<RegisterPage>(Pages[^1]);
        register.m_nameTextfield.Text = "Mia";
        register.m_emailTextfield.Text = "mia@example.com";
        Assert.True(register.m_signUpButton.Click());
        Reply("""[{"code":0,"result":{"token":"signup-token"}}]""");
        // Half a second lets the registration page finish leaving. The stack then holds the log-in
        // page and the verification page, so going back would not lead to the filled-in form.
        Host.StepSeconds(0.5);
        var verify = Assert.IsType<VerifyPage>(Pages[^1]);
        Assert.Equal([_login, verify], Pages);

        verify.m_verificationInputfield.Text = "482913";
        Assert.True(verify.m_verifyButton.Click());
        Assert.Equal(("complete_signup", "signup-token"), (LastAction, (string?)LastParams["token"]));
        Reply("""[{"code":0,"result":{"session":"player-session","id":"42"}}]""");
        StepPastTheFadeToHome();
        Assert.Equal((HomeScene, "player-session"), (ActiveScene, StoredSession));
    }
}
