using System.Text;
using Pinchvale.Game.net;

namespace Pinchvale.Bench;

/// <summary>
/// A game server that answers every packet the moment it is sent, from a table of replies by action
/// (success with an empty result for the rest), so a benchmark measures the client alone. The
/// action is found by looking for its bytes, not by parsing, and every answer is made once, done
/// from the start, so the stand-in allocates nothing.
/// </summary>
internal sealed class InstantServer(IReadOnlyDictionary<string, string> replies) : IRemoteTransport
{
    private static readonly Answer Success = new(Encoding.UTF8.GetBytes("""[{"code":0,"result":{}}]"""));

    private readonly (byte[] Action, Answer Reply)[] _replies =
        [.. replies.Select(r => (Encoding.UTF8.GetBytes($"\"action\": \"{r.Key}\""), new Answer(Encoding.UTF8.GetBytes(r.Value))))];

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        foreach (var (action, reply) in _replies)
        {
            if (body.AsSpan().IndexOf(action) >= 0)
            {
                return reply;
            }
        }
        return Success;
    }

    private sealed class Answer(byte[] reply) : IRemoteExchange
    {
        public bool IsDone => true;

        public string? Error => null;

        public byte[] ResponseBytes => reply;
    }
}
