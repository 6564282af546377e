using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.util;

namespace Pinchvale.Game.Tests.menu;

/// <summary>The main menu with its page dots, watching for exceptions, with helpers for the home page's banners and news.</summary>
public abstract class HomeContentFixture : MenuFixture
{
    private readonly List<Exception> _thrown = [];

    protected HomeContentFixture()
    {
        WidgetTemplates.Register(Host.Context);
        Host.Context.ExceptionRaised += (exception, _) => _thrown.Add(exception);
    }

    protected IReadOnlyList<Exception> Thrown => _thrown;

    protected static BannerHandler Carousel => SceneObject.FindObjectOfType<BannerHandler>()!;

    protected static News NewsPanel => SceneObject.FindObjectOfType<News>()!;

    /// <summary>The banner items under the carousel's content, in page order.</summary>
    protected static List<BannerItem> Pages()
    {
        var content = Carousel.m_contentView!;
        return [.. Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).SceneObject.GetComponent<BannerItem>()!)];
    }

    protected static int Dots() => Carousel.m_dotList!.ChildCount;

    /// <summary>A "get_all_banners" reply with one 4 × 2 picture per link (a null link is left out).</summary>
    protected static string BannersReply(params string?[] links)
    {
        var picture = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(4, 2, 255, 111, 174, 255));
        var banners = links.Select(link => link is null
            ? $$"""{"image":"{{picture}}"}"""
            : $$"""{"link":"{{link}}","image":"{{picture}}"}""");
        return $$"""[{"code":0,"result":[{{string.Join(",", banners)}}]}]""";
    }

    protected static string NewsReply(params string[] lines) =>
        $$"""[{"code":0,"result":[{{string.Join(",", lines.Select(l => $"\"{l}\""))}}]}]""";

    /// <summary>Fails the oldest open request of <paramref name="action"/> at the transport.</summary>
    protected void FailRequest(string action)
    {
        Server.Sent.First(e => !e.IsDone && ActionOf(e) == action).Fail("connection refused");
        Host.Step(2);
    }

    protected static string TextOf(TextLabel? label) => label?.Text ?? "";
}
