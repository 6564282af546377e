using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// The operator's log-in cookie: issued after the password check with the token of a log-in kept on the server, and
/// good only while that log-in lasts.
/// </summary>
internal static class OperatorCookies
{
    public const string CookieName = "pinchvale-console";

    public static async Task SignInAsync(HttpContext http, OperatorRow account, bool mustChangePassword)
    {
        var token = await http.RequestServices.GetRequiredService<ConsoleSessions>().StartAsync(account.Name);
        List<Claim> claims =
        [
            new(ClaimTypes.Name, account.Name),
            new(ConsoleClaims.Session, token),
        ];
        if (mustChangePassword)
        {
            claims.Add(new Claim(ConsoleClaims.MustChangePassword, "1"));
        }

        var identity = new ClaimsIdentity(claims, CookieAuthenticationDefaults.AuthenticationScheme);
        // A browser-session cookie: the ticket inside carries the expiry, checked by the server's clock.
        await http.SignInAsync(new ClaimsPrincipal(identity), new AuthenticationProperties { IsPersistent = false });
    }

    /// <summary>Ends the log-in and its record, so that no copy of the cookie opens anything again.</summary>
    public static async Task SignOutAsync(HttpContext http)
    {
        await http.RequestServices.GetRequiredService<ConsoleSessions>().EndAsync(http.User.FindFirst(ConsoleClaims.Session)?.Value);
        await http.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
    }

    /// <summary>Refuses a cookie whose log-in ended: logged out, timed out, password changed or operator removed.</summary>
    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var sessions = context.HttpContext.RequestServices.GetRequiredService<ConsoleSessions>();
        if (!await sessions.IsLiveAsync(context.Principal?.Identity?.Name, context.Principal?.FindFirst(ConsoleClaims.Session)?.Value))
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        }
    }
}
