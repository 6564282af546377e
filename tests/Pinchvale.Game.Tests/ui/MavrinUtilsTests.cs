/*
 * Tests MavrinUtils' static helpers for rank and currency text, time, pictures from data URLs,
 * random order, edge insets and tweens. The helpers are never handed a host: a test sets the
 * clock, zone or seed on _host, calls the helper, and reads back a value, a log line or a UI
 * object. Where a helper animates, the test also steps the host, because tweens move only with
 * game time. xUnit builds a new instance of the class for each test case, so a seed or clock set
 * in one case does not carry into the next.
 */
using System.Globalization;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.util;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui;

public sealed class MavrinUtilsTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The six are 1, 2, 3, 21, 22 and 23, matched as whole numbers and not by last digit. That is
    /// why 11 to 13 need no exception, and why 31, 101, 0 and -1 all expect "th".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(31, "31th")]
    [InlineData(101, "101th")]
    [InlineData(0, "0th")]
    [InlineData(-1, "-1th")]
    public void ToRankUsesOnlySixSpecialSuffixes(int rank, string expected) => Assert.Equal(expected, MavrinUtils.ToRank(rank));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    public void ToCurrencyGroupsThousandsInTheCurrentCulture(int value, string expected)
    {
        // The culture outlives the test on its thread, so it is put back in finally even when the
        // assertion throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The separator follows the culture, so the expected commas hold only once en-US is
            // set; a German machine would write 1.234.567.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal(expected, MavrinUtils.ToCurrency(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void CurrentTimeComesFromTheHostClock()
    {
        // The 999 extra milliseconds show that the result is cut to whole seconds; rounding would
        // give 1_700_000_001.
        _host.Clock.UtcNow = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_999);
        Assert.Equal(1_700_000_000, MavrinUtils.GetCurrentTime);
    }

    /// <summary>
    /// 1_767_225_600 is midnight UTC on 1 January 2026. One second less, in a zone five hours
    /// behind, falls at 18:59:59 on the day before, which also changes the month and year.
    /// </summary>
    [Theory]
    [InlineData(0, 8, "1970-01-01 08:00:00")]
    [InlineData(1_767_225_600, 8, "2026-01-01 08:00:00")]
    [InlineData(1_767_225_599, -5, "2025-12-31 18:59:59")]
    [InlineData(1_767_225_600, 0, "2026-01-01 00:00:00")]
    public void UnixTimeStampConvertsToTheDevicesZone(int stamp, int offsetHours, string expected)
    {
        // The zone comes from the host's clock, not the machine. A custom zone made this way has
        // no daylight saving, so the offset is the same for every stamp.
        _host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        var local = MavrinUtils.UnixTimeStampToDateTime(stamp);
        Assert.Equal(expected, local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void DataUrlDecodesPng()
    {
        var url = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(5, 3, 10, 20, 30, 255));
        var texture = MavrinUtils.CreateTextureFromDataUrl(url);
        Assert.True(texture.IsLoaded);
        // Unequal sides would expose a swap of width and height.
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        Assert.Equal([10, 20, 30, 255], texture.Pixels[..4]);
    }

    [Fact]
    public void ADataUrlPictureOverTheSideLimitIsLeftUnloadedWithALogLine()
    {
        // Only the width is large; at 4097 by 2 the picture has few pixels, so it is refused for
        // the length of a side and not for its area.
        var url = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(4097, 2, 1, 2, 3, 255));

        var texture = MavrinUtils.CreateTextureFromDataUrl(url);

        // Refusal is not an exception: the caller still gets a texture and has to look at
        // IsLoaded.
        Assert.False(texture.IsLoaded);
        Assert.Single(_host.LogLines, line => line.Contains("4097 × 2", StringComparison.Ordinal));
    }

    [Fact]
    public void DataUrlDecodesJpegWithoutLookingAtTheMediaType()
    {
        var texture = MavrinUtils.CreateTextureFromDataUrl("data:application/octet-stream;base64," + ImageFixtures.Jpeg4x2Base64);
        Assert.True(texture.IsLoaded);
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // A pixel takes four bytes and a row four pixels, so pixel 4 opens the second row. Byte 4
        // * 4 + 2 = 18 is its third channel and byte 5 * 4 = 20 the first channel of its
        // neighbour. JPEG is lossy, hence bounds instead of exact values.
        Assert.True(texture.Pixels[4 * 4 + 2] < 40 && texture.Pixels[5 * 4] > 200, "the second row starts black then white");
    }

    [Fact]
    public void DataUrlIgnoresTextAfterASecondComma()
    {
        // A comma is not a base64 character, so the payload must end at the second comma; decoding
        // everything after the first would throw.
        var url = "data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(2, 2, 1, 2, 3, 4)) + ",trailing";
        Assert.True(MavrinUtils.CreateTextureFromDataUrl(url).IsLoaded);
    }

    /// <summary>
    /// A missing payload and broken base64 both throw, unlike sound base64 whose bytes are no
    /// picture, which gives an unloaded texture.
    /// </summary>
    [Theory]
    [InlineData("no comma at all")]
    [InlineData("data:image/png;base64,@@not base64@@")]
    public void BadDataUrlFailsToTheCaller(string url) =>
        Assert.Throws<FormatException>(() => MavrinUtils.CreateTextureFromDataUrl(url));

    [Fact]
    public void UndecodableImageBytesLeaveTextureUnloaded()
    {
        var texture = MavrinUtils.CreateTextureFromDataUrl("data:image/png;base64," + Convert.ToBase64String("not an image"u8.ToArray()));
        Assert.False(texture.IsLoaded);
    }

    [Fact]
    public void SpriteFromDataUrlCoversTextureWithCentredPivot()
    {
        var sprite = MavrinUtils.CreateSpriteFromDataUrl("data:image/png;base64," + Convert.ToBase64String(ImageFixtures.Png(8, 4, 0, 0, 0, 255)));
        Assert.Equal((8f, 4f), (sprite.Width, sprite.Height));
        // The pivot is a fraction of the sprite's size, not a pixel position, so one half on both
        // axes is the middle of any picture.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void RandomPickGivesDistinctElementsOfTheList()
    {
        // A fixed seed makes the fifty rounds the same on every run, so a failure can be repeated.
        _host.Context.Random.Seed(7);
        // Seven entries hold four distinct values. Choosing three positions could yield 3, 3, 1,
        // so the pick has to be distinct by value.
        var list = new List<int> { 1, 1, 2, 3, 3, 3, 4 };
        for (var i = 0; i < 50; i++)
        {
            var picked = MavrinUtils.RandomPick(list, 3);
            Assert.Equal(3, picked.Distinct().Count());
            Assert.All(picked, p => Assert.Contains(p, list));
        }
    }

    [Fact]
    public void RandomPickAskedForTooManyReturnsEveryDistinctElement()
    {
        // Five are wanted and two exist: the result is simply shorter, with no padding or
        // exception. It is sorted before comparing because the pick's order is random.
        var picked = MavrinUtils.RandomPick(new List<string> { "a", "b", "a" }, 5);
        Assert.Equal(["a", "b"], picked.Order());
    }

    /// <summary>
    /// With no element or just one there is nothing to swap, and the call must not reach outside
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfTinyListsChangesNothing(int size)
    {
        var list = Enumerable.Range(10, size).ToList();
        MavrinUtils.Shuffle(list);
        Assert.Equal(Enumerable.Range(10, size), list);
    }

    [Fact]
    public void ShuffleReplaysForOneSeedOfTheGamesGenerator()
    {
        // Seeds again and rebuilds the list on each call, so the seed is the only thing that
        // differs between two results.
        List<int> ShuffledWithSeed(int seed)
        {
            _host.Context.Random.Seed(seed);
            var list = Enumerable.Range(0, 20).ToList();
            MavrinUtils.Shuffle(list);
            return list;
        }

        Assert.Equal(ShuffledWithSeed(11), ShuffledWithSeed(11));
        Assert.NotEqual(ShuffledWithSeed(11), ShuffledWithSeed(12));
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        var list = Enumerable.Range(0, 100).ToList();
        MavrinUtils.Shuffle(list);
        // Sorting back to 0..99 shows that nothing was lost or doubled. The line after needs no
        // seed: a fair shuffle leaves 100 elements in place once in 100! tries.
        Assert.Equal(Enumerable.Range(0, 100), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 100), list);
    }

    [Fact]
    public void EdgeInsetsWriteOneCoordinateEach()
    {
        var rt = new SceneObject("r", isUi: true).RectTransform!;
        rt.Stretch();
        // A duration of 0 writes the value at once, so the asserts need no step.
        MavrinUtils.SetLeft(rt, 10, 0);
        MavrinUtils.SetBottom(rt, 20, 0);
        MavrinUtils.SetRight(rt, 30, 0);
        MavrinUtils.SetTop(rt, 40, 0);
        // Left and bottom go into OffsetMin as given, right and top into OffsetMax negated, since
        // moving inwards from those edges is the negative direction. Both components surviving
        // shows that no call overwrites the other's axis.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void AnimatedInsetReachesTargetAndLeavesTheOtherAxis()
    {
        var rt = new SceneObject("r", isUi: true).RectTransform!;
        rt.Stretch();
        rt.OffsetMax = new Vector2(-5, -7);
        MavrinUtils.SetTop(rt, 100, 0.5f);
        // Ten frames are about 0.17 s of the 0.5 s move, so Y must lie strictly between its start
        // of -7 and its goal of -100.
        _host.Step(10);
        Assert.InRange(rt.OffsetMax.Y, -99.9f, -7.1f);
        _host.StepSeconds(0.6);
        Assert.Equal(new Vector2(-5, -100), rt.OffsetMax);
    }

    [Fact]
    public void KillAllTweensCancelsHandlesIdsAndTargetsThenEmpties()
    {
        var fired = new List<string>();
        var target = new SceneObject("t");
        var handle = _host.Context.Tweens.DelayedCall(0.1f, () => fired.Add("handle"));
        // This call stays out of the list, so it must survive; its "id" is the single entry
        // expected at the end. The tween below would add a second "id" if it were not killed.
        _host.Context.Tweens.DelayedCall(0.1f, () => fired.Add("id")).ToString();
        var byId = _host.Context.Tweens.Progress(0.1f, _ => { }).SetId("move").OnComplete(() => fired.Add("id"));
        var byTarget = _host.Context.Tweens.Progress(0.1f, _ => { }).SetTarget(target).OnComplete(() => fired.Add("target"));
        // Three kinds of entry are understood: a tween's handle, a string taken as a tween id, and
        // another object taken as a tween's target.
        var list = new List<object> { handle, "move", target };
        MavrinUtils.KillAllTweens(list);
        // Well past the 0.1 s the tweens last, so one left alive would have fired by now.
        _host.StepSeconds(0.5);
        Assert.Empty(list);
        Assert.Equal(["id"], fired);
        Assert.False(byId.IsActive || byTarget.IsActive);
    }

    [Fact]
    public void CountUpWritesWholeNumbersAndEndsOnTheTarget()
    {
        var label = new SceneObject("points", isUi: true).AddComponent<Engine.UI.TextLabel>();
        var seen = new List<string>();
        MavrinUtils.CountUp(label, 10, 40, 0.5f).OnUpdate(() => seen.Add(label.Text));
        _host.StepSeconds(0.6);
        Assert.Equal("40", label.Text);
        Assert.All(seen, s => Assert.True(int.TryParse(s, out var v) && v is >= 10 and <= 40, s));
        // More than three different texts prove that the label counts through values instead of
        // jumping to 40.
        Assert.True(seen.Distinct().Count() > 3);
    }

    [Fact]
    public void KillAllTweensAcceptsNullAndEmpty()
    {
        // Null counts as nothing to kill, so a caller need not create its list first.
        MavrinUtils.KillAllTweens(null);
        var empty = new List<object>();
        MavrinUtils.KillAllTweens(empty);
        Assert.Empty(empty);
    }
}
