using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.Filters;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>
/// A page of the console: changes run through the admin services as the signed-in operator, then redirect back with a
/// notice; a refused change shows the page again with the reason.
/// </summary>
internal abstract class ConsolePage : PageModel
{
    /// <summary>The signed-in operator, as the audit log names them.</summary>
    public string Actor => User.Identity?.Name ?? "";

    [TempData]
    public string? Notice { get; set; }

    public string? Error { get; set; }

    /// <summary>Shows why a form's upload was turned away before it reached the page.</summary>
    public override void OnPageHandlerExecuting(PageHandlerExecutingContext context)
    {
        if (TempData[UploadSizeGuard.RefusalKey] is string refusal)
        {
            Error = refusal;
        }
    }

    /// <summary>Reads what the page shows.</summary>
    protected virtual Task LoadAsync() => Task.CompletedTask;

    /// <summary>Runs a change; on success redirects to this page (with <paramref name="routeValues"/>) showing what it returned.</summary>
    protected async Task<IActionResult> ChangeAsync(Func<Task<string>> change, object? routeValues = null)
    {
        try
        {
            Notice = await change();
            return RedirectToPage(routeValues);
        }
        catch (AdminException e)
        {
            Error = e.Message;
            await LoadAsync();
            return Page();
        }
    }

    /// <summary>The uploaded picture, refused when none was chosen.</summary>
    protected static async Task<UploadedPicture> PictureAsync(IFormFile? file)
    {
        if (file is null || file.Length == 0)
        {
            throw new AdminUsageException("Choose a PNG or JPEG picture to upload.");
        }

        if (file.Length > Pictures.MaxBytes)
        {
            throw new AdminFailureException($"{file.FileName} is larger than {Pictures.MaxBytes / 1024 / 1024} MiB.");
        }

        using var copy = new MemoryStream();
        await file.CopyToAsync(copy);
        return new UploadedPicture(file.FileName, copy.ToArray());
    }

    /// <summary>A Unix time in the game's time zone, "2025-06-15 10:00".</summary>
    public string Time(long? unixMilliseconds)
    {
        if (unixMilliseconds is not { } ms)
        {
            return "—";
        }

        var zone = HttpContext.RequestServices.GetRequiredService<ServerSettings>().TimeZone;
        return TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(ms), zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    public static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string MediaUrl(string? mediaId) => mediaId is null ? "" : $"/media/{Uri.EscapeDataString(mediaId)}";
}
