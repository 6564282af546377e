/*
 * Checks how the commands for stages, news and banners turn the server's result into lists. Each
 * test creates a command, answers it through the base class and reads the list it filled. Order
 * and empty entries are kept, values are converted leniently, and a nonzero code leaves the list
 * null.
 */
using Pinchvale.Game.net.commands;
using Pinchvale.Game.Tests.util;

namespace Pinchvale.Game.Tests.net;

public sealed class ContentCommandTests : CommandTestBase
{
    /// <summary>
    /// The picture is 3 by 2 pixels of opaque red, small enough for the banner test to check its
    /// size and first pixel exactly.
    /// </summary>
    private static readonly string RedPixel = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(3, 2, 255, 0, 0, 255));

    /// <summary>
    /// Entries that are not text are converted, so 3 becomes "3" and true becomes "true". An empty
    /// result gives an empty list, unlike a failure, which gives null.
    /// </summary>
    [Theory]
    [InlineData("""["12","7"]""", new[] { "12", "7" })]
    [InlineData("""[3,17,true]""", new[] { "3", "17", "true" })]
    [InlineData("[]", new string[0])]
    public void TodaysStagesAreTextInServerOrder(string result, string[] stages)
    {
        var get = new GetStageApi();

        Assert.True(Answer(get, $$"""[{"code":0,"result":{{result}}}]"""));
        Assert.True(get.isOk);
        Assert.Equal(stages, get.stages);
    }

    /// <summary>
    /// Both replies carry a result next to the error code, so the lists stay null because of the
    /// code and not for lack of data.
    /// </summary>
    [Fact]
    public void NonzeroCodeLeavesTheListUnset()
    {
        var stages = new GetStageApi();
        Answer(stages, """[{"code":2,"result":["1"]}]""");
        var news = new GetNewsApi();
        Answer(news, """[{"code":2,"result":["1"]}]""");

        Assert.True(stages.isError && news.isError);
        Assert.Null(stages.stages);
        Assert.Null(news.news);
    }

    /// <summary>
    /// The reply's length is not tied to the three stages asked for: one entry or none is accepted,
    /// and the list is as long as the reply.
    /// </summary>
    [Theory]
    [InlineData("""[true,false]""", new[] { true, false })]
    [InlineData("""["TRUE","false","True"]""", new[] { true, false, true })]
    [InlineData("""[false]""", new[] { false })]
    [InlineData("[]", new bool[0])]
    public void StageCompletionReadsBooleansOrTheirTextInAnyCase(string result, bool[] completed)
    {
        var get = new GetStageAvailabilityApi([0, 1, 2]);

        Assert.True(Answer(get, $$"""[{"code":0,"result":{{result}}}]"""));
        Assert.Equal(completed, get.stageAvailabilities);
    }

    [Fact]
    public void NewsKeepsTheServersOrder()
    {
        var get = new GetNewsApi();

        Answer(get, """[{"code":0,"result":["Double points today","Zorb Point shop open",""]}]""");
        Assert.Equal(["Double points today", "Zorb Point shop open", ""], get.news);
    }

    [Fact]
    public void BannersDecodeTheirPicturesAndMayLackALink()
    {
        var get = new GetAllBannersApi();

        Assert.True(Answer(get, $$"""[{"code":0,"result":[{"link":"https://example.com/a","image":"{{RedPixel}}"},{"image":"{{RedPixel}}"}]}]"""));
        Assert.Equal(["https://example.com/a", null], get.banners!.Select(b => b.link));
        Assert.All(get.banners!, banner => Assert.Equal((true, 3, 2), (banner.image.IsLoaded, banner.image.Width, banner.image.Height)));
        // Pixels hold four bytes each in the order red, green, blue, alpha, so the first four are
        // one opaque red pixel.
        Assert.Equal([255, 0, 0, 255], get.banners![0].image.Pixels[..4]);
    }

    /// <summary>
    /// A picture that cannot be decoded must not cost the banner or the reply: the command
    /// finishes, the list keeps its one entry, and callers have to look at IsLoaded before using
    /// the image.
    /// </summary>
    [Fact]
    public void BannerWhoseBytesAreNoImageStillArrivesUnloaded()
    {
        var get = new GetAllBannersApi();

        Assert.True(Answer(get, """[{"code":0,"result":[{"image":"data:image/png;base64,bm90IGFuIGltYWdl"}]}]"""));
        Assert.False(Assert.Single(get.banners!).image.IsLoaded);
    }
}
