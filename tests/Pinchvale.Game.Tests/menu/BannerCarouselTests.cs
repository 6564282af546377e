/*
 * Checks how the home page's carousel turns the reply to get_all_banners into pages and dots, and
 * what it does with replies it cannot use. A test opens the menu, which sends the request, then
 * supplies the reply and reads the pages, the dots and the carousel's own list. Failed fetches are
 * retried after a pause, so the tests that cover them step the host's time and declare the errors
 * they expect in advance.
 */
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.util;

namespace Pinchvale.Game.Tests.menu;

public sealed class BannerCarouselTests : HomeContentFixture
{
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void EachBannerBecomesAPageAsWideAsTheCarouselWithItsOwnDot(int count)
    {
        OpenMenuWith();
        var links = Enumerable.Range(1, count).Select(i => (string?)$"https://pinchvale.example/{i}").ToArray();
        Answer("get_all_banners", BannersReply(links));
        Host.Step();

        var pages = Pages();
        Assert.Equal(links, pages.Select(p => p.url));
        Assert.Equal(links, Carousel.m_bannerItems.Select(p => p.url));
        Assert.All(pages, p => Assert.Equal((HomeScene.BannerWidth, HomeScene.BannerHeight), (p.width, p.height)));
        Assert.Equal(count, Dots());
        // With no banners the list is empty but present; after a failed fetch it stays null.
        Assert.Equal(count, Carousel.m_banners!.Count);
    }

    [Fact]
    public void PagesShowTheirWholePictureCentred()
    {
        OpenMenuWith();
        // The second banner has no link, which must not affect its picture.
        Answer("get_all_banners", BannersReply("https://pinchvale.example/a", null));

        Assert.All(Pages(), page =>
        {
            var sprite = page.m_bannerButton!.SceneObject.GetComponent<Image>()!.Sprite!;
            Assert.Equal((0f, 0f, 4f, 2f, 0.5f, 0.5f), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.Pivot.X, sprite.Pivot.Y));
        });
        Assert.Equal(Carousel.m_banners!.Select(b => b.image), Pages().Select(p => ((Image)p.m_bannerButton!.TargetGraphic!).Sprite!.Texture));
    }

    [Fact]
    public void ABannerPictureOverTheSideLimitKeepsThePlaceholderAndItsLink()
    {
        OpenMenuWith();
        // At 4097 by 1 the picture has very few pixels, so its width alone is what trips the
        // limit. The banner still gets its page and link, just without a sprite.
        var picture = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(4097, 1, 1, 2, 3, 255));
        Answer("get_all_banners", $$"""[{"code":0,"result":[{"link":"https://pinchvale.example/a","image":"{{picture}}"}]}]""");

        var page = Assert.Single(Pages());
        Assert.Null(page.m_bannerButton!.SceneObject.GetComponent<Image>()!.Sprite);
        Assert.Equal("https://pinchvale.example/a", page.url);
    }

    [Theory]
    [InlineData("https://pinchvale.example/events/plush-parade", true)]
    [InlineData("http://pinchvale.example/store", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("pinchvale.example/no-scheme", false)]
    public void PressingABannerOpensOnlyItsWebLink(string? link, bool opened)
    {
        OpenMenuWith();
        Answer("get_all_banners", BannersReply(link));
        Host.StepSeconds(0.6);

        // The button accepts the press whatever the link is; the link is judged afterwards, and
        // refusing it must not throw.
        Assert.True(Assert.Single(Pages()).m_bannerButton!.Click());
        Host.Step();

        Assert.Equal(opened ? [new Uri(link!)] : [], Host.OpenedUrls);
        Assert.Empty(Thrown);
    }

    /// <summary>
    /// Public because the public test method below takes it as a parameter.
    /// </summary>
    public enum Failure
    {
        ERROR_CODE,
        NOT_JSON,
        TRANSPORT,
        BAD_PICTURE_DATA,
    }

    [Theory]
    [InlineData(Failure.ERROR_CODE)]
    [InlineData(Failure.NOT_JSON)]
    [InlineData(Failure.TRANSPORT)]
    [InlineData(Failure.BAD_PICTURE_DATA)]
    public void AFailedFetchLeavesTheCarouselEmptyAndThrowsNothing(Failure failure)
    {
        // Declared before the menu opens, because the requests start with it; the list covers all
        // the failure cases together.
        Host.ExpectError("GetAllBannersApi got no outcome");
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners from the server.");
        OpenMenuWith();
        switch (failure)
        {
            case Failure.ERROR_CODE:
                Answer("get_all_banners", """[{"code":3,"error":"maintenance"}]""");
                Assert.Contains("Unable to fetch banners from the server.", Errors);
                break;
            case Failure.NOT_JSON:
                Answer("get_all_banners", "<html>502</html>");
                break;
            case Failure.TRANSPORT:
                FailRequest("get_all_banners");
                break;
            case Failure.BAD_PICTURE_DATA:
                // The reply is well formed and its code reports success, but the picture's text is
                // not valid base64, so the failure comes while the banners are being read.
                Answer("get_all_banners", """[{"code":0,"result":[{"link":"https://a.example","image":"data:image/png;base64,%%%"}]}]""");
                break;
        }
        Host.StepSeconds(6);

        Assert.Empty(Pages());
        Assert.Equal(0, Dots());
        Assert.Null(Carousel.m_banners);
        Assert.Empty(Thrown);
    }

    [Theory]
    [InlineData("<html>502</html>", BackgroundFetch.AnswerSeconds)]
    [InlineData("[{}]", BackgroundFetch.AnswerSeconds)]
    [InlineData("""[{"code":3,"error":"maintenance"}]""", 0)]
    public void AFetchThatFailsOrNeverGetsAnOutcomeIsTriedAgainUntilTheBannersCome(string reply, float noOutcomeWait)
    {
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("GetAllBannersApi got no outcome");
        Host.ExpectError("Unable to fetch news");
        OpenMenuWith();
        Answer("get_all_banners", reply);
        // A reply without a usable outcome is given up after the answer time, whereas an error
        // code fails at once and adds no wait. The first retry pause follows in both cases, with
        // half a second to spare.
        Host.StepSeconds(noOutcomeWait + BackgroundFetch.RetryPauses[0] + 0.5);

        Assert.Equal(2, Sent("get_all_banners"));
        Answer("get_all_banners", BannersReply("https://a.example", "https://b.example"));
        Assert.Equal(2, Pages().Count());
        Assert.Equal(2, Dots());
    }

    [Fact]
    public void BannersAreFetchedOnceEachTimeTheMenuIsBuilt()
    {
        OpenMenuWith();
        Answer("get_all_banners", BannersReply("https://a.example"));
        // Leaving the page and coming back keeps the same menu, so no second request goes out;
        // building the menu anew sends one.
        Menu.OnSwitchPageButtonPressed(1);
        Host.StepSeconds(1);
        Menu.OnSwitchPageButtonPressed(0);
        Host.StepSeconds(1);
        Assert.Equal(1, Sent("get_all_banners"));

        OpenMenu();
        Assert.Equal(2, Sent("get_all_banners"));
    }

    [Fact]
    public void TheCarouselMovesOnByItselfAndItsDotFollows()
    {
        OpenMenuWith();
        Answer("get_all_banners", BannersReply("https://a.example", "https://b.example"));
        var dots = Carousel.m_dotList!;

        Host.StepSeconds(5.2);
        // The slide starts at about five seconds and takes some frames, so this steps until the
        // content rests exactly one banner's width to the left, with the second page in view.
        Host.StepUntil(() => Carousel.m_contentView!.AnchoredPosition.X == -HomeScene.BannerWidth, 200);

        Assert.Equal(1, Carousel.currentItemIndex);
        Assert.Equal(-HomeScene.BannerWidth, Carousel.m_contentView!.AnchoredPosition.X);
        Assert.Equal([Carousel.m_dotInactiveColor, Carousel.m_dotActiveColor],
            Enumerable.Range(0, 2).Select(i => dots.GetChild(i).SceneObject.GetComponent<Image>()!.Color));
    }
}
