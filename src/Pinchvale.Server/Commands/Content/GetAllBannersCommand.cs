/*
 * Loads the banners from the store and answers with them in the store's order, pictures included,
 * to callers with or without a session.
 */
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Content;

/// <summary>"get_all_banners": each banner's link and its picture inline as a data URL.</summary>
internal sealed class GetAllBannersCommand(IGameStore store) : Command
{
    public override string Action => "get_all_banners";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var banners = await store.ListBannersAsync();
        // Base64 turns every 3 bytes into 4 characters, so a 300 KB picture adds about 400 KB to
        // the reply.
        var replies = banners.Select(b => new BannerReply(b.Link, $"data:{b.ContentType};base64,{Convert.ToBase64String(b.Bytes)}")).ToArray();
        return CommandOutcome.Ok(replies, ReplyJsonContext.Default.BannerReplyArray);
    }
}
