using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_news": the lines of the news ticker, in the server's order.</summary>
public sealed class GetNewsApi() : ReplyCommand("get_news", new JsonObject(), sendsSessionToken: false)
{
    public List<string?>? news { get; private set; }

    protected override void ReadResult(JsonObject item) =>
        news = ReplyReader.List(item, "result", line => ReplyReader.String(line, "news"));
}
