using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.net;

/// <summary>One request as the client sent it, answered or failed by the test when it chooses.</summary>
internal sealed class ScriptedExchange(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body) : IRemoteExchange
{
    public Uri Url { get; } = url;

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; } = [.. headers];

    public byte[] Body { get; } = body;

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    private Exception? _readFault;
    private byte[] _body = [];

    public byte[] ResponseBytes => _readFault is null ? _body : throw _readFault;

    public void Answer(byte[] body)
    {
        _body = body;
        IsDone = true;
    }

    /// <summary>Ends the exchange with an answer whose reading throws <paramref name="fault"/>.</summary>
    public void AnswerUnreadably(Exception fault)
    {
        _readFault = fault;
        IsDone = true;
    }

    public void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}
