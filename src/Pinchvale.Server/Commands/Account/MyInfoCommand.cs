using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"my_info": the player's profile and points; a guest's name is "Guest" and its number empty.</summary>
internal sealed class MyInfoCommand : Command
{
    public override string Action => "my_info";

    public override Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var p = context.Player;
        return Task.FromResult(ProfileReplies.Of(p.Id, p.Username, p.Email, p.CountryCode, p.PhoneNumber, p.Points));
    }
}
