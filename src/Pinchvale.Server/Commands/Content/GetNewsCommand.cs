/*
 * Sends the text of each news row as a plain JSON array of strings; the order is the one
 * ListNewsAsync returns, as nothing is sorted here, and no session is needed.
 */
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Content;

/// <summary>"get_news": the news lines, oldest first.</summary>
internal sealed class GetNewsCommand(IGameStore store) : Command
{
    public override string Action => "get_news";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var news = await store.ListNewsAsync();
        return CommandOutcome.Ok(news.Select(n => n.Text).ToArray(), ReplyJsonContext.Default.StringArray);
    }
}
