/*
 * Checks how Marquee moves its line of text across the top of the screen. Create builds a canvas,
 * a label and the marquee; each test then steps the host frame by frame and reads m_rect and the
 * label's width. The label must be added before the first step, since the marquee takes its text
 * and width from there.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.Tests.ui;

namespace Pinchvale.Game.Tests.menu;

public sealed class MarqueeTests : UiFixture
{
    /// <summary>Twenty narrow letters at the default size.</summary>
    private const string Message = "abcdefghijklmnopqrst";

    private Marquee Create(float speed)
    {
        var canvas = UIFactory.Canvas().SceneObject;
        var obj = new SceneObject("Marquee", canvas, isUi: true);
        obj.AddComponent(new TextLabel { Wrap = false });
        return obj.AddComponent(new Marquee { message = Message, scrollSpeed = speed });
    }

    [Theory]
    [InlineData(50f, 4, 10f)]
    [InlineData(100f, 2, 10f)]
    [InlineData(0f, 5, 0f)]
    public void TheLineEntersFromTheLeftAtItsSpeedAlongTheTop(float speed, int frames, float travelled)
    {
        var marquee = Create(speed);
        Host.Step();
        var width = marquee.SceneObject.GetComponent<TextLabel>()!.PreferredWidth;
        var start = marquee.m_rect.X;

        Host.Step(frames);

        Assert.Equal((width, Message), (marquee.m_rect.Width, marquee.SceneObject.GetComponent<TextLabel>()!.Text));
        // The first step already moves the line by one frame of 0.05 s, so at speed 50 it stands
        // at -width + 2.5. Four more frames add 50 * 4 * 0.05 = 10.
        Assert.Equal(-width + 0.05f * speed, start, 3);
        Assert.Equal(start + travelled, marquee.m_rect.X, 3);
        Assert.Equal(0f, marquee.m_rect.Y);
        Assert.Equal(new Vector2(marquee.m_rect.X, 0f), marquee.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void PastTheRightEdgeTheLineStartsAgainFromTheLeft()
    {
        var marquee = Create(1000f);
        Host.Step();
        var width = marquee.m_rect.Width;
        var screen = marquee.SceneObject.RectTransform!.Parent is RectTransform parent ? parent.GetSize().X : 0f;
        var highest = float.MinValue;
        var restarted = false;

        for (var i = 0; i < 40 && !restarted; i++)
        {
            // The position is read before the step, so highest keeps the last place before the
            // jump back. At speed 1000 a frame covers 50 units, hence the tolerance of 50 below
            // the screen width.
            var before = marquee.m_rect.X;
            Host.Step();
            highest = MathF.Max(highest, before);
            restarted = marquee.m_rect.X < before;
        }

        Assert.True(restarted);
        Assert.Equal(-width, marquee.m_rect.X);
        Assert.InRange(highest, screen - 50f, screen);
    }
}
