/*
 * Checks an operator's name and password through OperatorAccounts, logs the result and issues the
 * cookie. A log-in with the one-time password leads to the password change, any other to the page
 * first asked for.
 */
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;

namespace Pinchvale.Server.OperatorConsole.Pages;

internal sealed class LoginModel(OperatorAccounts operators, ConsoleOptions options, ILogger<LoginModel> log) : ConsolePage
{
    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public string Password { get; set; } = "";

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? returnUrl)
    {
        // Trimmed before it is used for the check, the logs and the lookup; the password is taken
        // as typed.
        Name = Name.Trim();
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var outcome = await operators.SignInAsync(Name, Password);
        if (outcome is not (SignInOutcome.SignedIn or SignInOutcome.MustChangePassword))
        {
            log.OperatorLoginRefused(Name, address, outcome.ToString());
            Error = outcome == SignInOutcome.LockedOut
                ? $"Too many wrong passwords: this account is locked. Try again in {options.LockoutMinutes} minutes."
                : "Wrong name or password.";
            return Page();
        }

        var account = await operators.FindAsync(Name);
        // Covers an account that is gone between the password check and this lookup; no cookie is
        // issued.
        if (account is null)
        {
            Error = "Wrong name or password.";
            return Page();
        }

        await OperatorCookies.SignInAsync(HttpContext, account, outcome == SignInOutcome.MustChangePassword);
        log.OperatorLoggedIn(Name, address);
        if (outcome == SignInOutcome.MustChangePassword)
        {
            return RedirectToPage("/ChangePassword");
        }

        // Only a path on this site is followed. A missing or foreign returnUrl leads to the start
        // page.
        return Url.IsLocalUrl(returnUrl) ? LocalRedirect(returnUrl) : RedirectToPage("/Index");
    }
}
