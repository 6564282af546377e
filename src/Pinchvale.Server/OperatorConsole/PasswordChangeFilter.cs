/*
 * Runs around Razor Page handlers and redirects users who carry the MustChangePassword claim,
 * unless the page is in OpenPages.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.Filters;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>Sends an operator still on the one-time password to the password change, whatever page was asked for.</summary>
internal sealed class PasswordChangeFilter : IAsyncPageFilter
{
    /// <summary>
    /// ChangePassword must stay listed, or its own redirect would loop; the match is case-sensitive
    /// against the page's view engine path.
    /// </summary>
    private static readonly HashSet<string> OpenPages = ["/Login", "/ChangePassword", "/Logout"];

    public Task OnPageHandlerSelectionAsync(PageHandlerSelectedContext context) => Task.CompletedTask;

    public async Task OnPageHandlerExecutionAsync(PageHandlerExecutingContext context, PageHandlerExecutionDelegate next)
    {
        if (context.HttpContext.User.HasClaim(c => c.Type == ConsoleClaims.MustChangePassword)
            && !OpenPages.Contains(context.ActionDescriptor.ViewEnginePath))
        {
            // Setting Result and returning without calling next keeps the page handler from
            // running.
            context.Result = new RedirectToPageResult("/ChangePassword");
            return;
        }

        await next();
    }
}
