using Pinchvale.Engine.Core;
using Pinchvale.Game.sound;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Counts whole seconds down from a start value, reporting every new value and the end, with an
/// optional alternating tick-tock that doubles its pace in the last ten seconds. The part of a
/// second left over when a second completes is dropped, so a shown second lasts up to a frame longer.
/// </summary>
public class CountdownTimer : Behaviour
{
    /// <summary>Called with the new value every time the countdown value is set.</summary>
    public Action<float>? onUpdateInSecond;

    /// <summary>Called once when the countdown reaches 0 or below.</summary>
    public Action? onEnded;

    /// <summary>While true the countdown and the ticking stand still.</summary>
    public bool isPause;

    protected float m_totalTime;
    protected float m_secondCounter;
    protected float m_countdownTime;
    protected bool m_hasPlayedTic;
    protected float m_tictacCount;
    protected float m_tictacInterval;

    public float countdownTime
    {
        get => m_countdownTime;
        set
        {
            m_countdownTime = value;
            onUpdateInSecond?.Invoke(value);
        }
    }

    /// <summary>Starts a run; a tick interval of 0 keeps it silent.</summary>
    public virtual void StartTimer(int totalTime, int tictacInterval)
    {
        m_totalTime = totalTime;
        countdownTime = totalTime;
        m_tictacInterval = tictacInterval;
        m_secondCounter = 0f;
    }

    public virtual void Reset() => countdownTime = m_totalTime;

    /// <summary>The tock first, then the tick, alternating.</summary>
    public virtual void PlayTimerSound()
    {
        SoundManager.Instance.PlaySound(m_hasPlayedTic ? SFX.COUNT_DOWN_TIC : SFX.COUNT_DOWN_TAC);
        m_hasPlayedTic = !m_hasPlayedTic;
    }

    protected virtual void OnApplicationPause(bool pause) => isPause = pause;

    protected override void OnAppPaused() => OnApplicationPause(true);

    protected override void OnAppResumed() => OnApplicationPause(false);

    protected override void OnFrame()
    {
        if (isPause || m_countdownTime <= 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        m_secondCounter += dt;
        if (m_secondCounter >= 1f)
        {
            m_secondCounter = 0f;
            countdownTime = m_countdownTime - 1f;
            if (m_countdownTime <= 0f)
            {
                onEnded?.Invoke();
            }
        }
        TickTock(dt);
    }

    /// <summary>Gathers <paramref name="seconds"/> toward the next tick sound, which comes twice as often in the last ten seconds.</summary>
    protected void TickTock(float seconds)
    {
        if (m_tictacInterval == 0f)
        {
            return;
        }
        m_tictacCount += seconds;
        if ((m_tictacCount >= m_tictacInterval * 0.5f && m_countdownTime <= 10f) || m_tictacCount >= m_tictacInterval)
        {
            m_tictacCount = 0f;
            PlayTimerSound();
        }
    }
}
