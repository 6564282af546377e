/*
 * Covers the wish list from its deadline text to the state left after sending. Each test opens the
 * picker over the three prizes held by the Leaderboard singleton; the sending tests fill the form,
 * submit it and tap the confirmation's second button. From there the server either accepts, which
 * marks the list as sent and stores its order, or the wait ends unanswered, which must leave the
 * board unmarked and the page usable.
 */
using System.Globalization;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.store;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.store;

/// <summary>What the wish list tells the player and what a sent list leaves behind on this device.</summary>
public sealed class WishListOutcomeTests : TournamentPageFixture
{
    /// <summary>
    /// Runs before each case, as xUnit builds a new instance for it, so preferences changed by one
    /// test don't reach the next.
    /// </summary>
    public WishListOutcomeTests() => HoldLastMonthsThreePrizes();

    /// <summary>
    /// The second row is one second before midnight UTC on 1 January 2026: five hours back gives
    /// 18:59:59 on 31 December, shown without its seconds. The first shows that a deadline of 0 is
    /// formatted like any other.
    /// </summary>
    [Theory]
    [InlineData(0, 8, "01-01-1970 08:00")]
    [InlineData(1_767_225_599, -5, "31-12-2025 18:59")]
    [InlineData(1_767_225_600, 0, "01-01-2026 00:00")]
    public void TheDeadlineIsShownInTheDevicesZone(int pickEnd, int offsetHours, string shown)
    {
        // Zone and deadline are set before the picker opens, since the text is read from the
        // opened page with no further refresh.
        Host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        Leaderboard.Instance.previousPickEndTime = pickEnd;
        var picker = OpenPicker();
        Assert.Contains($"Preferenceless after {shown} will be treated as a waiver.", picker.m_description!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ASentWishListIsKeptHereAsTheSentOrder()
    {
        var board = Leaderboard.Instance;
        // Ranks with gaps, unlike the expected ones: B must go from 5 to 2 and C from 9 to 3,
        // which proves that the stored ranks are rewritten from the sent order.
        board.previousLeaderboardPrize[1].preference = 5;
        board.previousLeaderboardPrize[2].preference = 9;
        var picker = OpenPicker();
        WishListForm.Fill(picker, "Ann", "ann@example.com", "1 Candy Lane", "912");
        picker.OnSubmitButtonClicked();
        Host.StepSeconds(0.6);
        CanvasPointer.Tap(Host, PopupManager.Instance.PopupQueue.Single().m_secondButton!.SceneObject);
        Host.Step();
        Assert.Equal("A,B,C", (string)ParamsOf(Server.Last)["preference"]!);
        // Sending alone doesn't mark the list as sent; the flag turns true after the server's code
        // 0.
        Assert.False(board.selectedPrize);

        Answer("post_tournament_prize_prefs", """[{"code":0,"result":{}}]""");
        Host.StepSeconds(1);

        Assert.True(board.selectedPrize);
        Assert.Equal(["A:1", "B:2", "C:3"], board.previousLeaderboardPrize.Select(p => p.id + ":" + p.preference.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(TournamentRewardPicker.ReceivedTitle, PopupManager.Instance.PopupQueue.Single().m_titleText!.Text);
    }

    [Theory]
    [InlineData(WaitEnding.CANCELLED)]
    [InlineData(WaitEnding.TIMED_OUT)]
    public void AWaitThatEndsWithoutAnAnswerLeavesThePageEditableAndNothingSent(WaitEnding ending)
    {
        var picker = OpenPicker();
        WishListForm.Fill(picker, "Ann", "ann@example.com", "1 Candy Lane", "912");
        picker.OnSubmitButtonClicked();
        Host.StepSeconds(0.6);
        CanvasPointer.Tap(Host, PopupManager.Instance.PopupQueue.Single().m_secondButton!.SceneObject);
        var wait = PopupManager.Instance.TimeoutQueue.OfType<TimeoutWindow>().Single();
        Assert.Equal(TournamentRewardPicker.SubmittingMessage, wait.message);
        WaitEndings.End(Host, wait, ending);

        Assert.Equal(WaitEndings.Outcome(ending), wait.Outcome);
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
        Assert.False(Leaderboard.Instance.selectedPrize);
        // The picker is still the top page with its inputs and confirm button showing, so the
        // player can submit again.
        Assert.Same(picker, Pages[^1]);
        Assert.True(picker.m_inputPanel!.ActiveSelf);
        Assert.True(picker.m_confirmButtonContainer!.ActiveSelf);
    }
}
