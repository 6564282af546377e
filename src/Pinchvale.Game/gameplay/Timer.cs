using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// A stand-alone stopwatch and countdown. While running it counts <see cref="CountTime"/> down and
/// <see cref="RunTime"/> up by the frame time, optionally shows one of them in <see cref="UI_Text"/>,
/// and when <see cref="CountTime"/> drops below 0 it stops, clears both and raises
/// <see cref="TimesUp"/>. The display keeps the last value shown, which is below 0 for a countdown.
/// </summary>
public class Timer : Behaviour
{
    public TextLabel? UI_Text;

    /// <summary>Seconds left.</summary>
    public float CountTime;

    /// <summary>Seconds elapsed.</summary>
    public float RunTime;

    public bool Is_running;

    /// <summary>Show <see cref="CountTime"/> rather than <see cref="RunTime"/>.</summary>
    public bool CountDown;

    public bool Show_text;

    /// <summary>Numeric format of the shown value, which is followed by "s".</summary>
    public string format = "0.00";

    public event EventHandler? TimesUp;

    /// <summary>Runs with <paramref name="time"/> seconds left; the elapsed time goes on from where it was.</summary>
    public void StartTimer(float time)
    {
        CountTime = time;
        Is_running = true;
    }

    /// <summary>Runs with <paramref name="time"/> seconds left and shows the count in <paramref name="text"/>.</summary>
    public void StartTimer(float time, TextLabel? text, bool countDown, string format)
    {
        UI_Text = text;
        CountDown = countDown;
        this.format = format;
        Show_text = true;
        StartTimer(time);
    }

    public void StopTimer() => Is_running = false;

    public void ResetTimer()
    {
        Is_running = false;
        CountTime = 0f;
        RunTime = 0f;
    }

    protected override void OnFrame()
    {
        if (!Is_running)
        {
            return;
        }
        var dt = Time.DeltaTime;
        CountTime -= dt;
        RunTime += dt;
        if (Show_text && UI_Text is not null)
        {
            UI_Text.Text = (CountDown ? CountTime : RunTime).ToString(format, CultureInfo.InvariantCulture) + "s";
        }
        if (CountTime < 0f)
        {
            // Stopped before the listeners hear of it, so one of them may start the next run.
            ResetTimer();
            TimesUp?.Invoke(this, EventArgs.Empty);
        }
    }
}
