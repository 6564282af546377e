using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>The operator's log-in cookie: issued after the password check, and checked against the account on every request.</summary>
internal static class OperatorCookies
{
    public const string CookieName = "pinchvale-console";

    public static Task SignInAsync(HttpContext http, OperatorRow account, bool mustChangePassword)
    {
        List<Claim> claims =
        [
            new(ClaimTypes.Name, account.Name),
            new(ConsoleClaims.PasswordStamp, account.PasswordChangedAt.ToString(CultureInfo.InvariantCulture)),
        ];
        if (mustChangePassword)
        {
            claims.Add(new Claim(ConsoleClaims.MustChangePassword, "1"));
        }

        var identity = new ClaimsIdentity(claims, CookieAuthenticationDefaults.AuthenticationScheme);
        // A browser-session cookie: the ticket inside carries the expiry, checked by the server's clock.
        return http.SignInAsync(new ClaimsPrincipal(identity), new AuthenticationProperties { IsPersistent = false });
    }

    /// <summary>Ends the log-in of an operator who was removed or whose password changed since the cookie was issued.</summary>
    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var name = context.Principal?.Identity?.Name;
        var stamp = context.Principal?.FindFirst(ConsoleClaims.PasswordStamp)?.Value;
        var operators = context.HttpContext.RequestServices.GetRequiredService<OperatorAccounts>();
        var account = name is null ? null : await operators.FindAsync(name);
        if (account is null || account.PasswordChangedAt.ToString(CultureInfo.InvariantCulture) != stamp)
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        }
    }
}
