/*
 * Tests the game's Timer at a fixed frame length of 0.3 seconds, so each expected value is a
 * multiple of 0.3 added or taken away. Run steps the host and notes the label after every frame,
 * while the constructor's listener counts how often time ran out.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.Tests.ui.widgets;
using Timer = Pinchvale.Game.gameplay.Timer;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class TimerTests : WidgetFixture
{
    private readonly Timer _timer;
    private readonly TextLabel _text;
    private readonly List<string> _shown = [];
    private int _timesUp;

    public TimerTests()
        : base(0.3f)
    {
        _text = new SceneObject("Clock", Root, isUi: true).AddComponent(new TextLabel());
        _timer = new SceneObject("Timer").AddComponent<Timer>();
        _timer.TimesUp += (sender, _) =>
        {
            Assert.Same(_timer, sender);
            _timesUp++;
        };
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            _shown.Add(_text.Text);
        }
    }

    [Fact]
    public void ACountdownShowsItsNegativeLastValueThenEndsOnce()
    {
        _timer.StartTimer(2f, _text, true, "0.00");

        Run(10);

        // Seven frames take 2 - 7 * 0.3 = -0.10. That last value stays on the label although the
        // counts themselves return to 0.
        Assert.Equal(["1.70s", "1.40s", "1.10s", "0.80s", "0.50s", "0.20s", "-0.10s", "-0.10s", "-0.10s", "-0.10s"], _shown);
        Assert.Equal(1, _timesUp);
        Assert.Equal((false, 0f, 0f), (_timer.Is_running, _timer.CountTime, _timer.RunTime));
    }

    /// <summary>
    /// Three frames make 0.9 seconds elapsed and 5 - 0.9 = 4.1 left. Format "0" rounds 0.9 to 1.
    /// </summary>
    [Theory]
    [InlineData(true, "0.0", "4.1s")]
    [InlineData(false, "0.0", "0.9s")]
    [InlineData(false, "0", "1s")]
    [InlineData(true, "00.000", "04.100s")]
    public void TheDisplayShowsTheChosenValueInItsFormat(bool countDown, string format, string shown)
    {
        _timer.StartTimer(5f, _text, countDown, format);

        Run(3);

        Assert.Equal(shown, _text.Text);
    }

    [Fact]
    public void WithoutADisplayItStillEnds()
    {
        _text.Text = "idle";
        _timer.StartTimer(0.5f);

        Run(3);

        Assert.Equal("idle", _text.Text);
        Assert.Equal(1, _timesUp);
    }

    [Fact]
    public void StopHoldsBothCountsAndStartGoesOnWithTheElapsedTime()
    {
        _timer.StartTimer(1f);
        Run(2);
        _timer.StopTimer();
        Run(5);
        Assert.Equal(0.4f, _timer.CountTime, 1e-4f);
        Assert.Equal(0.6f, _timer.RunTime, 1e-4f);
        Assert.Equal(0, _timesUp);

        // Starting again with the 0.4 that was left keeps the elapsed time, so RunTime goes on
        // from 0.6 to 0.9.
        _timer.StartTimer(_timer.CountTime);
        Run(1);
        Assert.Equal(0.1f, _timer.CountTime, 1e-4f);
        Assert.Equal(0.9f, _timer.RunTime, 1e-4f);

        _timer.ResetTimer();
        Run(5);
        Assert.Equal((false, 0f, 0f), (_timer.Is_running, _timer.CountTime, _timer.RunTime));
        Assert.Equal(0, _timesUp);
    }

    [Fact]
    public void AListenerMayStartTheNextRunWhenTimeIsUp()
    {
        // The first run ends on frame 2 and the second, needing four frames, on frame 6, so a
        // third is under way at frame 8. This works only if the timer clears its state before
        // raising the event.
        _timer.TimesUp += (_, _) => _timer.StartTimer(1f);
        _timer.StartTimer(0.5f);

        Run(8);

        Assert.True(_timer.Is_running);
        Assert.Equal(2, _timesUp);
    }
}
