using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"ping": the oldest client version allowed to play and the store link for updating.</summary>
internal sealed class PingCommand(IGameStore store, ServerSettings settings) : Command
{
    public override string Action => "ping";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        // Every platform gets the same answer; the parameter is only checked for its type.
        context.Params.OptionalString("platform", 32);
        var version = await store.FindSettingAsync(OperatorSettings.MinimumClientVersion) ?? settings.MinimumClientVersion;
        var link = await store.FindSettingAsync(OperatorSettings.StoreLink) ?? settings.Client.StoreLink;
        return CommandOutcome.Ok(new PingReply(version, link), ReplyJsonContext.Default.PingReply);
    }
}
