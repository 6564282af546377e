/*
 * Follows PaoMaDengText as it scrolls queued messages by moving its label. The constructor builds
 * label and marquee and steps once, which puts the first pass at x 200. RunMessage then steps
 * until the text changes or the marquee hides, and reports the lowest x, the number of passes and
 * the game time taken.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.Tests.ui;

namespace Pinchvale.Game.Tests.menu;

public sealed class PaoMaDengTextTests : UiFixture
{
    /// <summary>Thirty narrow letters at size 20: 300 units wide in the test host's fixed font.</summary>
    private const string Wide300 = "abcdefghijklmnopqrstuvwxyzabcd";

    private readonly TextLabel _label;
    private readonly PaoMaDengText _marquee;

    public PaoMaDengTextTests()
    {
        var canvas = UIFactory.Canvas().SceneObject;
        var obj = new SceneObject("Marquee", canvas, isUi: true);
        _label = obj.AddComponent(new TextLabel { Text = Wide300, FontSize = 20f, Wrap = false });
        _marquee = obj.AddComponent<PaoMaDengText>();
        Host.Step();
    }

    private float X => _label.Transform.LocalPosition.X;

    /// <summary>Steps until the label shows another text or the marquee hides; the lowest x reached and the passes (starts at x 200) seen on the way.</summary>
    private (float Lowest, int Passes, double Seconds) RunMessage()
    {
        var text = _label.Text;
        var start = Host.Context.Clock.GameTime;
        var lowest = X;
        var passes = 1;
        var previous = X;
        while (_label.Text == text && _marquee.SceneObject.ActiveSelf)
        {
            Host.Step();
            // Checked again after the step, because the frame that ends a message may also move
            // the label; sampling it would count a pass too many.
            if (_label.Text != text || !_marquee.SceneObject.ActiveSelf)
            {
                break;
            }
            // X falls during a pass, so a rise marks the start of the next one. The count begins
            // at 1 for the pass already running.
            passes += X > previous ? 1 : 0;
            lowest = MathF.Min(lowest, X);
            previous = X;
        }
        return (lowest, passes, Host.Context.Clock.GameTime - start);
    }

    [Fact]
    public void EachMessageScrollsThreeTimesFromTwoHundredToPastItsWidthAtAHundredUnitsASecond()
    {
        Assert.Equal(300f, _label.PreferredWidth);
        Assert.Equal(200f, X);
        _marquee.AddMessage("next");

        Host.StepSeconds(12.5);
        // A pass runs from 200 to about -2500, 2700 units in 25 s. Half of it, 12.5 s, gives 200 -
        // 1350 = -1150.
        Assert.InRange(X, -1160f, -1140f);

        var (lowest, passes, seconds) = RunMessage();
        Assert.Equal("next", _label.Text);
        Assert.InRange(lowest, -2500f, -2490f);
        Assert.Equal(3, passes);
        // RunMessage started 12.5 s into the message, so that time is added back: three passes of
        // 25 s make 75 s.
        Assert.InRange(seconds + 12.5, 75f, 75.2f);
    }

    [Fact]
    public void AnEmptyQueueHidesTheMarqueeAndANewMessageFirstReplaysTheLastText()
    {
        RunMessage();
        Assert.False(_marquee.SceneObject.ActiveSelf);
        Assert.False(_marquee.isEnd);

        _marquee.AddMessage("fresh");
        Assert.True(_marquee.SceneObject.ActiveSelf);
        // Adding to a hidden marquee shows it with its old text, which runs its three passes again
        // before the queued one takes over.
        Assert.Equal(Wide300, _label.Text);
        Assert.Equal(3, RunMessage().Passes);
        Assert.Equal("fresh", _label.Text);
        RunMessage();
        Assert.False(_marquee.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMarqueeHiddenMidPassStartsAgainOnTheNextMessage()
    {
        Host.StepSeconds(3);
        _marquee.SceneObject.SetActive(false);
        Host.Step();
        Assert.False(_marquee.isEnd);

        _marquee.AddMessage("again");
        Host.StepSeconds(1);

        // The flag is true while a message scrolls and false once the marquee is hidden. One
        // second into a fresh pass x is near 200 - 108 = 92, so the scroll did not resume mid-way.
        Assert.True(_marquee.isEnd);
        Assert.InRange(X, 80f, 110f);
    }
}
