/*
 * Builds the profile reply from separate values rather than a player row, so a caller can pass
 * values newer than its row; a null country code or phone number becomes an empty string.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>The profile reply shared by "my_info" and "update_my_info".</summary>
internal static class ProfileReplies
{
    public static CommandOutcome Of(long id, string username, string email, string? countryCode, string? phoneNumber, long points) =>
        CommandOutcome.Ok(
            new ProfileReply(id.ToString(CultureInfo.InvariantCulture), username, email, countryCode ?? "", phoneNumber ?? "",
                points.ToString(CultureInfo.InvariantCulture)),
            ReplyJsonContext.Default.ProfileReply);
}
