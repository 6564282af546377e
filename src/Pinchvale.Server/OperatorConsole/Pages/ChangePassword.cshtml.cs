/*
 * Lets the signed-in operator replace their password, then issues a new cookie and goes to the
 * start page. A refusal shows the form again with the reason.
 */
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;

namespace Pinchvale.Server.OperatorConsole.Pages;

internal sealed class ChangePasswordModel(OperatorAccounts operators) : ConsolePage
{
    [BindProperty]
    public string Current { get; set; } = "";

    [BindProperty]
    public string Replacement { get; set; } = "";

    [BindProperty]
    public string Repeat { get; set; } = "";

    public bool FirstLogIn => User.HasClaim(c => c.Type == ConsoleClaims.MustChangePassword);

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync()
    {
        try
        {
            if (Replacement != Repeat)
            {
                throw new AdminUsageException("The two new passwords differ.");
            }

            await operators.ChangePasswordAsync(Actor, Current, Replacement);
        }
        catch (AdminException e)
        {
            Error = e.Message;
            return Page();
        }

        // Read again because the change moved PasswordChangedAt. The old cookie's stamp no longer
        // matches, so without the new cookie below the next request would be signed out. The new
        // one also lacks the must-change claim.
        var account = await operators.FindAsync(Actor);
        if (account is null)
        {
            return RedirectToPage("/Login");
        }

        await OperatorCookies.SignInAsync(HttpContext, account, mustChangePassword: false);
        Notice = "Your password is changed.";
        return RedirectToPage("/Index");
    }
}
