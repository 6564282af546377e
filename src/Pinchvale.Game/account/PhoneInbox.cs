using System.Text.RegularExpressions;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.account;

/// <summary>
/// The phone's text messages as the game shows them, for a server that hands its messages to this
/// process (the embedded server) instead of a real phone network. The app feeds it; the banner shows it.
/// </summary>
public sealed partial class PhoneInbox
{
    private readonly Queue<PhoneMessage> _pending = new();

    public static PhoneInbox? Current => EngineContext.CurrentOrNull?.GetService<PhoneInbox>();

    /// <summary>Raised on the main thread for each message delivered.</summary>
    public event Action<PhoneMessage>? MessageArrived;

    /// <summary>Raised when the player picks the code of a message (the open verification page takes it).</summary>
    public event Action<string>? CodeChosen;

    public int PendingCount => _pending.Count;

    /// <summary>Takes a message in (main thread), picking out its six-digit code.</summary>
    public PhoneMessage Deliver(string to, string text)
    {
        var match = SixDigits().Match(text);
        var message = new PhoneMessage(to, text, match.Success ? match.Value : null);
        _pending.Enqueue(message);
        MessageArrived?.Invoke(message);
        return message;
    }

    public void Choose(string code) => CodeChosen?.Invoke(code);

    public bool TryTake(out PhoneMessage message) => _pending.TryDequeue(out message!);

    [GeneratedRegex(@"(?<!\d)\d{6}(?!\d)")]
    private static partial Regex SixDigits();
}
