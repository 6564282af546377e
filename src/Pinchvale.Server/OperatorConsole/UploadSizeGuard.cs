using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Mvc.ViewFeatures;
using Pinchvale.Server.Admin;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// Turns a form post too large for any picture away before it is read, back to the form with the reason: read, it
/// would break off at the listener's limit and leave the operator an empty error page.
/// </summary>
internal static class UploadSizeGuard
{
    /// <summary>What a form may carry beside its picture (its fields and the multipart framing).</summary>
    public const int FormAllowance = 64 * 1024;

    public const long MaxRequestBytes = Pictures.MaxBytes + FormAllowance;

    /// <summary>The TempData key that carries the reason to the page the form belongs to.</summary>
    public const string RefusalKey = "UploadRefused";

    /// <summary>How much of a refused post is read and dropped, so the browser, still sending, sees the answer.</summary>
    public const long MaxDrainedBytes = 64L * 1024 * 1024;

    public static async Task CheckAsync(HttpContext http, RequestDelegate next)
    {
        if (!HttpMethods.IsPost(http.Request.Method) || !(http.Request.ContentLength > MaxRequestBytes))
        {
            await next(http);
            return;
        }

        // A browser reads no answer before it has sent its whole body: an answer to a body left unread is lost in a reset.
        if (http.Request.ContentLength <= MaxDrainedBytes && http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxDrainedBytes;
            await http.Request.Body.CopyToAsync(Stream.Null, http.RequestAborted);
        }

        var tempData = http.RequestServices.GetRequiredService<ITempDataDictionaryFactory>().GetTempData(http);
        tempData[RefusalKey] = $"The picture is larger than {Pictures.MaxBytes / 1024 / 1024} MiB.";
        tempData.Save();
        http.Response.StatusCode = StatusCodes.Status303SeeOther;
        // Back to the page the form is on: its own query (a month, say) without the form's handler.
        var query = QueryString.Create(http.Request.Query.Where(q => q.Key != "handler"));
        http.Response.Headers.Location = http.Request.PathBase + http.Request.Path + query;
    }
}
