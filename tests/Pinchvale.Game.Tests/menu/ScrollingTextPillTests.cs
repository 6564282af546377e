using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;

namespace Pinchvale.Game.Tests.menu;

/// <summary>The home page's marquee pill, which shows only while text scrolls inside it.</summary>
public sealed class ScrollingTextPillTests : MenuFixture
{
    [Fact]
    public void ThePillShowsOnlyWhileSomeOfItsTextIsInsideItsWindow()
    {
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("Unable to fetch news");
        OpenMenuWith();
        var strip = SceneObject.FindObjectOfType<ScrollingTextPill>()!;
        var label = strip.m_label!;
        var window = strip.m_window!.GetSize().X;
        Assert.True(window < strip.SceneObject.RectTransform!.GetSize().X, "the text is clipped inside the pill's rounded ends");

        Host.StepSeconds(1.2);
        Assert.Equal((false, 0f), (strip.HasTextInView, strip.m_group!.Alpha));

        Host.StepSeconds(1.5);
        Assert.Equal((true, 1f), (strip.HasTextInView, strip.m_group.Alpha));

        // Past the window's left end the text travels on for most of its pass.
        var gone = (PaoMaDengText.StartX + label.PreferredWidth + window) / PaoMaDengText.Speed;
        Host.StepSeconds(gone - 2.7 + 1.0);
        Assert.Equal((false, 0f), (strip.HasTextInView, strip.m_group.Alpha));
    }
}
