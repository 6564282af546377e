namespace Pinchvale.Engine.Net;

/// <summary>
/// Puts headers on a request so that they reach the wire in the order given. The handler writes the
/// request's own headers first and the content's headers after them, so every header from the first
/// content header (such as Content-Type) onwards is placed on the content, which also takes custom
/// headers. Only a standard request header listed after a content header (User-Agent after
/// Content-Type, say) cannot keep its place: it goes out before the content headers.
/// </summary>
internal static class OrderedHeaders
{
    /// <summary>Adds <paramref name="headers"/> and the body; returns an error text when a header cannot be sent.</summary>
    public static string? Apply(HttpRequestMessage message, IReadOnlyList<KeyValuePair<string, string>> headers, byte[]? body)
    {
        HttpContent? content = body is null ? null : new ByteArrayContent(body);
        var onContent = false;
        foreach (var (name, value) in headers)
        {
            if (!onContent && message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            content ??= new ByteArrayContent([]);
            if (content.Headers.TryAddWithoutValidation(name, value))
            {
                onContent = true;
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                content.Dispose();
                return $"Header \"{name}\" cannot be sent.";
            }
        }

        message.Content = content;
        return null;
    }
}
