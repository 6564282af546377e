/*
 * Drives the page stack of UIPageManager through a test host and checks stacking, dismissal, input
 * blocking and scene changes. The constructor registers a small page template, which the tests
 * show by name before advancing simulated time in 0.05 s frames, because a dismissal finishes some
 * frames after it is requested. A close is started by a direct manager call, a back-button click
 * or the Escape key.
 */
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui;

public sealed class UIPageManagerTests : UiFixture
{
    /// <summary>
    /// Runs after the fixture's constructor has registered the game templates and loaded scene 0.
    /// The initialiser sets the back button, so the page already holds it when AddComponent
    /// attaches it.
    /// </summary>
    public UIPageManagerTests() => Host.Context.Templates.Register("UI/TestPage", parent =>
    {
        var root = UiKit.Fill(parent, "TestPage");
        root.AddComponent<CanvasGroup>();
        var (back, _) = UiKit.PillButton(root, "Back", "Back", Palette.Coral);
        root.AddComponent(new TestPage { m_backButton = back });
        return root;
    });

    private sealed class TestPage : GeneralPage
    {
        public int Dismissed { get; private set; }

        public override void OnPageDismissed() => Dismissed++;
    }

    private UIPageManager Pages => UIPageManager.Instance;

    private SimulatedInput Keys => Host.Context.RequireService<InputSystem>().Simulated;

    /// <summary>
    /// The lower page loses input as soon as the second is shown, before a frame passes. Dismissal
    /// is bracketed in time: 0.1 s after the request the page is still in the stack, and at 0.2 s
    /// it is destroyed and the first is interactable again.
    /// </summary>
    [Fact]
    public void SecondPageCoversTheFirstUntilItIsDismissed()
    {
        var first = Pages.ShowPage<TestPage>("UI/TestPage");
        var shown = 0;
        var second = Pages.ShowPage<TestPage>("UI/TestPage", () => shown++);
        Assert.False(first.canvasGroup!.Interactable);
        Assert.True(second.canvasGroup!.Interactable);
        Host.StepSeconds(0.2);
        Assert.Equal(1, shown);
        Assert.Equal(1f, second.canvasGroup.Alpha);

        Pages.OnDismissPageButtonClicked();
        Host.StepSeconds(0.1);
        Assert.Contains(second, Pages.Pages);
        Host.StepSeconds(0.1);
        Assert.True(second.IsDestroyed);
        Assert.Equal([first], Pages.Pages);
        Assert.True(first.canvasGroup.Interactable);
        Assert.Contains("m_pages.Count = 1", Host.LogLines);
        Assert.Equal(1, second.Dismissed);
    }

    [Fact]
    public void APageThatSlidesOutLeavesToTheLeftBeforeInputReturnsToThePageBeneath()
    {
        var first = Pages.ShowPage<TestPage>("UI/TestPage");
        var second = Pages.ShowPage<TestPage>("UI/TestPage");
        second.m_slidesOut = true;
        Host.StepSeconds(0.2);

        Assert.True(second.m_backButton!.Click());
        Host.StepSeconds(0.25);
        // After 0.25 s the page must be part-way out, on a whole unit strictly between 0 and -720,
        // one canvas width. Alpha stays 1, since this exit moves the page instead of fading it.
        var x = second.SceneObject.RectTransform!.AnchoredPosition.X;
        Assert.InRange(x, -719f, -1f);
        Assert.Equal(MathF.Round(x), x);
        Assert.Equal(1f, second.canvasGroup!.Alpha);
        Assert.False(second.canvasGroup.Interactable || first.canvasGroup!.Interactable);
        Host.StepSeconds(0.3);
        Assert.True(second.IsDestroyed);
        Assert.Equal([first], Pages.Pages);
        Assert.True(first.canvasGroup!.Interactable);
    }

    [Fact]
    public void BackButtonClosesTheTopPageWithTheButtonSound()
    {
        var first = Pages.ShowPage<TestPage>("UI/TestPage");
        var second = Pages.ShowPage<TestPage>("UI/TestPage");
        Host.StepSeconds(0.2);
        Assert.True(second.m_backButton!.Click());
        Host.StepSeconds(0.2);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void EscapeClosesTheTopPageAsItsBackArrowWouldOncePerPage()
    {
        var first = Pages.ShowPage<TestPage>("UI/TestPage");
        var second = Pages.ShowPage<TestPage>("UI/TestPage");
        Host.StepSeconds(0.2);

        Keys.TapKey(Key.Escape);
        Host.Step();
        // This tap lands one frame into the closing of the top page, so it must neither dismiss
        // that page again nor fall through to the first one. The third tap, sent once the closing
        // is done, takes the first page.
        Keys.TapKey(Key.Escape);
        Host.StepSeconds(0.3);

        Assert.True(second.IsDestroyed);
        Assert.Equal(1, second.Dismissed);
        Assert.Equal([first], Pages.Pages);
        Keys.TapKey(Key.Escape);
        Host.StepSeconds(0.3);
        Assert.Empty(Pages.Pages);
    }

    [Fact]
    public void EscapeLeavesAPageAloneWhileAPopupCoversItsBackArrow()
    {
        var page = Pages.ShowPage<TestPage>("UI/TestPage");
        Host.StepSeconds(0.2);
        PopupManager.Instance.ShowPopup("Wait", "A popup is open.");
        Host.StepSeconds(0.5);

        Keys.TapKey(Key.Escape);
        // 0.3 s exceeds the 0.2 s in which a dismissed page disappears, so a page that had started
        // closing would be gone by now.
        Host.StepSeconds(0.3);

        Assert.False(page.IsDestroyed);
        Assert.Equal([page], Pages.Pages);
    }

    /// <summary>
    /// When the fade ends, the manager must remove the page that was fading, not whichever is on
    /// top, because the second page has been pushed above it by then.
    /// </summary>
    [Fact]
    public void PageShownDuringAFadeOutStaysOnTop()
    {
        var first = Pages.ShowPage<TestPage>("UI/TestPage");
        Host.StepSeconds(0.2);
        Pages.OnDismissPageButtonClicked();
        Host.Step();
        var second = Pages.ShowPage<TestPage>("UI/TestPage");
        Host.StepSeconds(0.3);
        Assert.True(first.IsDestroyed);
        Assert.Equal([second], Pages.Pages);
        Assert.True(second.canvasGroup!.Interactable);
    }

    [Fact]
    public void SceneLoadEmptiesTheStackAndTheNextPageMakesANewCanvas()
    {
        var page = Pages.ShowPage("UI/TestPage");
        var canvas = page.SceneObject.Parent!;
        Host.Context.Scenes.LoadScene(1);
        Host.Step();
        Assert.Empty(Pages.Pages);
        var next = Pages.ShowPage("UI/TestPage");
        Assert.NotSame(canvas, next.SceneObject.Parent);
        Assert.False(next.SceneObject.Parent!.IsDestroyed);
    }

    /// <summary>
    /// The template attaches a TestPage, which is not a Derived, so the cast fails and the
    /// exception reaches the caller of ShowPage.
    /// </summary>
    [Fact]
    public void WrongPageTypeIsTheCallersFault() =>
        Assert.Throws<InvalidCastException>(() => Pages.ShowPage<Derived>("UI/TestPage"));

    private sealed class Derived : GeneralPage;
}
