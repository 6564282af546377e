namespace Pinchvale.Server.Accounts;

/// <summary>
/// The hash of the session token an HTTP/1.x connection presented last, kept among the connection's items: a client
/// sends the same token on every request of its kept-alive connection, so the hash is worked out once per connection
/// and again only when the token changes. Requests of one HTTP/1.x connection come one after another, so the items
/// are never used by two at once; other connections, and callers without one, hash every time.
/// </summary>
internal sealed class ConnectionTokenHash
{
    private static readonly object Key = typeof(ConnectionTokenHash);

    private readonly string _token;
    private readonly string _hash;

    private ConnectionTokenHash(string token, string hash)
    {
        _token = token;
        _hash = hash;
    }

    public static string Of(string token, IDictionary<object, object?>? connectionItems)
    {
        if (connectionItems is null)
        {
            return SecretTokens.Hash(token);
        }

        if (connectionItems.TryGetValue(Key, out var kept) && kept is ConnectionTokenHash last && string.Equals(last._token, token, StringComparison.Ordinal))
        {
            return last._hash;
        }

        var hash = SecretTokens.Hash(token);
        connectionItems[Key] = new ConnectionTokenHash(token, hash);
        return hash;
    }
}
