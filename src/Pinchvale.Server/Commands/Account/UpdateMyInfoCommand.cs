/*
 * Changes the name and e-mail of the signed-in player and answers the updated profile. Both values
 * must pass the same ProfileRules as at sign-up before anything is stored.
 */
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"update_my_info": a registered player's name and e-mail; a guest registers instead.</summary>
internal sealed class UpdateMyInfoCommand(IGameStore store) : Command
{
    public override string Action => "update_my_info";

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var username = ProfileRules.NormalizeUsername(context.Params.RequiredString("username", ProfileRules.MaxUsernameUnits));
        var email = context.Params.RequiredString("email", ProfileRules.MaxEmailLength + 1);
        var player = context.Player;
        // Tested before the values are judged, so a guest is told to register even when the name
        // or e-mail is also invalid.
        if (player.Guest)
        {
            return CommandOutcome.Refused(ErrorNames.RegistrationRequired);
        }

        if (username is null)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidUsername);
        }

        if (!ProfileRules.IsValidEmail(email))
        {
            return CommandOutcome.Refused(ErrorNames.InvalidEmail);
        }

        await store.UpdateProfileAsync(player.Id, username, email);
        // Built from the normalized name and the e-mail just stored; the number and points come
        // from the row loaded before the update.
        return ProfileReplies.Of(player.Id, username, email, player.CountryCode, player.PhoneNumber, player.Points);
    }
}
