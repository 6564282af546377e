/*
 * Checks the popup gallery scene by loading it once per variant and counting what is then open.
 * The constructor registers the scene, which has to happen before a test loads it by name.
 */
using Pinchvale.Game.devscenes;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.devscenes;

public sealed class PopupGallerySceneTests : UiFixture
{
    public PopupGallerySceneTests() => PopupGalleryScene.Register(Host.Context);

    [Theory]
    [InlineData("Message", 1, 0, 0, 0)]
    [InlineData("YesNo", 1, 0, 0, 0)]
    [InlineData("Countdown", 1, 0, 0, 0)]
    [InlineData("Toasts", 0, 0, 5, 0)]
    [InlineData("Timeout", 0, 1, 0, 0)]
    [InlineData("Pages", 0, 0, 0, 2)]
    public void EachVariantRaisesItsKind(string kind, int popups, int timeouts, int toasts, int pages)
    {
        // The variant is chosen by the part after the colon, as in "Toasts", which must raise five
        // toasts and nothing else.
        Host.Context.Scenes.LoadScene($"{PopupGalleryScene.Name}:{kind}");
        Host.Step(3);
        var manager = PopupManager.Instance;
        Assert.Equal((popups, timeouts, toasts, pages),
            (manager.PopupQueue.Count, manager.TimeoutQueue.Count, manager.Toasts.Count, UIPageManager.Instance.Pages.Count));
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
