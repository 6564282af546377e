/*
 * Cycles a house ad's picture through its prize sprites. OnCreated features the first one, and
 * OnFrame counts the time in _shown and moves on once the interval is reached. Both go through
 * Feature, which restarts the count and fills whichever of the optional widgets are set.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// Puts the prizes of a house ad in the spotlight one after another, each popping in with its name,
/// with the next and the previous prize beside it.
/// </summary>
public sealed class HouseAdShowcase : Behaviour
{
    public float interval = 1.5f;
    public Image? m_featured;
    public Image? m_next;
    public Image? m_previous;
    public TextLabel? m_nameText;
    public Sprite?[] m_prizeSprites = [];
    public string[] prizeNames = [];

    private int _index;
    private float _shown;

    protected override void OnCreated() => Feature(0);

    protected override void OnFrame()
    {
        // Real time keeps the prizes turning when game time is slowed or stopped, and the cap
        // limits how much of a turn one long frame can use up.
        _shown += Math.Min(Time.RealDeltaTime, FrameClock.MaxDeltaTime);
        if (_shown >= interval && m_prizeSprites.Length > 1)
        {
            Feature((_index + 1) % m_prizeSprites.Length);
        }
    }

    private void Feature(int index)
    {
        _index = index;
        _shown = 0f;
        var count = m_prizeSprites.Length;
        if (count == 0)
        {
            return;
        }
        if (m_next is not null)
        {
            m_next.Sprite = m_prizeSprites[(index + 1) % count];
        }
        if (m_previous is not null)
        {
            // Adding count first keeps the index from going negative: with 5 prizes, index 0 gives
            // (0 + 5 - 1) % 5 = 4.
            m_previous.Sprite = m_prizeSprites[(index + count - 1) % count];
        }
        if (m_featured is not null)
        {
            m_featured.Sprite = m_prizeSprites[index];
            Tweens.Kill(m_featured.SceneObject);
            // A punch stopped midway leaves an odd scale, so the next one starts from one.
            m_featured.Transform.LocalScale = Vector3.One;
            Tweens.PunchScale(m_featured.Transform, new Vector3(0.18f, 0.18f, 0f), 0.45f, vibrato: 4).SetRealTime();
        }
        if (m_nameText is not null && index < prizeNames.Length)
        {
            m_nameText.Text = prizeNames[index];
        }
    }
}
