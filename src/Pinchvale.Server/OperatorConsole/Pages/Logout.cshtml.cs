/*
 * Signs the operator out on a POST only; a plain GET just goes to the index.
 */
using Microsoft.AspNetCore.Mvc;

namespace Pinchvale.Server.OperatorConsole.Pages;

internal sealed class LogoutModel : ConsolePage
{
    public IActionResult OnGet() => RedirectToPage("/Index");

    public async Task<IActionResult> OnPostAsync()
    {
        await OperatorCookies.SignOutAsync(HttpContext);
        return RedirectToPage("/Login");
    }
}
