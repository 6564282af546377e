/*
 * Signs an operator in to the console. A post first passes the throttle for its remote address,
 * then the password check, and only then is the account loaded and the cookie issued. Refusals
 * return the same page with Error set, while a success redirects, to the password change first if
 * one is due.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.OperatorConsole.Pages;

internal sealed class LoginModel(OperatorAccounts operators, LoginThrottle throttle, RefusalLog refusals, ILogger<LoginModel> log) : ConsolePage
{
    /// <summary>
    /// The answer to an unknown name, a wrong password and a locked account alike, so that it tells no one which names
    /// exist or which are locked.
    /// </summary>
    public const string RefusedMessage =
        "Wrong name or password. After too many wrong passwords in a row an account stays locked for a while, however right the next one.";

    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public string Password { get; set; } = "";

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? returnUrl)
    {
        // The trimmed name is the one checked, looked up and logged; the password is taken exactly
        // as typed.
        Name = Name.Trim();
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Asked before SignInAsync, so a throttled attempt never gets as far as a password check.
        if (!throttle.TryAttempt(address, out var wait))
        {
            // Rounded up and at least 1, so the header never asks for a retry too early: 12.3
            // seconds gives 13, and 0.2 gives 1.
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            refusals.Count(address, StatusCodes.Status429TooManyRequests, ErrorNames.TooManyRequests, "console log-in");
            Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            Response.StatusCode = StatusCodes.Status429TooManyRequests;
            Error = $"Too many log-in attempts from your address. Try again in {seconds} seconds.";
            return Page();
        }

        var outcome = await operators.SignInAsync(Name, Password);
        // An account that is no longer found after a good password also ends as null, and so in
        // the common refusal below.
        var account = outcome is SignInOutcome.SignedIn or SignInOutcome.MustChangePassword ? await operators.FindAsync(Name) : null;
        if (account is null)
        {
            // The log keeps the true outcome, which the page's message hides.
            log.OperatorLoginRefused(Name, address, outcome.ToString());
            Error = RefusedMessage;
            return Page();
        }

        await OperatorCookies.SignInAsync(HttpContext, account, outcome == SignInOutcome.MustChangePassword);
        log.OperatorLoggedIn(Name, address);
        if (outcome == SignInOutcome.MustChangePassword)
        {
            return RedirectToPage("/ChangePassword");
        }

        // Only a local returnUrl is followed, so a crafted log-in link cannot send the operator on
        // to another site; a missing one leads to the index.
        return Url.IsLocalUrl(returnUrl) ? LocalRedirect(returnUrl) : RedirectToPage("/Index");
    }
}
