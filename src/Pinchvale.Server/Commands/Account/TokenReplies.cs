using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>The reply of "begin_login" and "begin_signup" to a code sent: its login token and the wait before another.</summary>
internal static class TokenReplies
{
    public static CommandOutcome Of(RuleResult<string> sent, int resendSeconds) =>
        sent.TryGetValue(out var token, out var refusal)
            ? CommandOutcome.Ok(new TokenReply(token, resendSeconds), ReplyJsonContext.Default.TokenReply)
            : CommandOutcome.Refused(refusal);
}
