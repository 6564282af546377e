using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// The operators' console over plain HTTP from one local address, as a browser would use it: it keeps its cookies,
/// follows no redirect by itself, and posts forms with the antiforgery token of the page they are on.
/// </summary>
internal sealed partial class ConsoleClient : IDisposable
{
    private readonly HttpClient _http;

    /// <param name="from">The loopback address the client connects from (the console sees it as the client's address).</param>
    public ConsoleClient(Uri console, string certificateSha256, IPAddress? from = null)
    {
        var local = from ?? IPAddress.Loopback;
        Cookies = new CookieContainer();
        var handler = new SocketsHttpHandler
        {
            CookieContainer = Cookies,
            AllowAutoRedirect = false,
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == certificateSha256,
            },
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        _http = new HttpClient(handler) { BaseAddress = console, Timeout = TimeSpan.FromSeconds(30) };
    }

    public CookieContainer Cookies { get; }

    public Uri Console => _http.BaseAddress!;

    public async Task<HttpResponseMessage> GetAsync(string path) => await _http.GetAsync(path.TrimStart('/'));

    /// <summary>
    /// Posts <paramref name="fields"/> to <paramref name="path"/> as a form of the page at <paramref name="formPage"/>
    /// (by default the page posted to), with that page's token.
    /// </summary>
    public async Task<HttpResponseMessage> PostFormAsync(
        string path, IEnumerable<KeyValuePair<string, string>> fields, HttpContent? file = null, string? formPage = null)
    {
        using var page = await GetAsync(formPage ?? path);
        var token = TokenField().Match(await page.Content.ReadAsStringAsync()).Groups[1].Value;
        var all = fields.Append(new("__RequestVerificationToken", token));
        using HttpContent body = file is null ? new FormUrlEncodedContent(all) : Multipart(all, file);
        return await _http.PostAsync(path.TrimStart('/'), body);
    }

    /// <summary>Posts the log-in form (a redirect answers a log-in that was let in).</summary>
    public async Task<HttpResponseMessage> LogInAsync(string name, string password) =>
        await PostFormAsync("/Login", [new("Name", name), new("Password", password)]);

    /// <summary>Whether <paramref name="path"/> opens for the cookies this client holds (and does not send it to the log-in).</summary>
    public async Task<bool> OpensAsync(string path)
    {
        using var response = await GetAsync(path);
        return response.StatusCode == HttpStatusCode.OK;
    }

    public void Dispose() => _http.Dispose();

    private static MultipartFormDataContent Multipart(IEnumerable<KeyValuePair<string, string>> fields, HttpContent file)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        form.Add(file, "Picture", "picture.png");
        return form;
    }

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
