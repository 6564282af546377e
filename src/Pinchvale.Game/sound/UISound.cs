using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.sound;

/// <summary>
/// Sounds of a pressable control, played on the effects channel: one on press, one on release, and
/// one repeated every <see cref="loopingInterval"/> seconds while held (the first one interval after
/// the press). Empty clips stay silent.
/// </summary>
public class UISound : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioClip? m_pressDown;
    public AudioClip? pressUp;
    public AudioClip? m_pressAndHold;

    /// <summary>Seconds between two hold sounds.</summary>
    public float loopingInterval = 0.7f;

    private float m_nextTime;
    private bool m_isHolding;

    public void OnPointerDown(PointerEventData eventData)
    {
        Play(m_pressDown);
        m_isHolding = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Play(pressUp);
        StopHolding();
    }

    protected override void OnFrame()
    {
        if (!m_isHolding)
        {
            return;
        }
        m_nextTime += Time.DeltaTime;
        if (m_nextTime > loopingInterval)
        {
            m_nextTime = 0f;
            Play(m_pressAndHold);
        }
    }

    /// <summary>A control hidden while held gets no release; it must not go on repeating when shown again.</summary>
    protected override void OnDisabled() => StopHolding();

    private void StopHolding()
    {
        m_isHolding = false;
        m_nextTime = 0f;
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            SoundManager.Instance.PlaySound(clip);
        }
    }
}
