using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.store;

/// <summary>One row of a tournament ranking: a badge for the first three places, the rank number for the others.</summary>
public class RankUIItem : Behaviour
{
    public Image? m_rankBadgeSprite;
    public TextLabel? m_rankText;
    public TextLabel? m_usernameText;
    public TextLabel? m_pointText;

    /// <param name="badgeSprite">The place's badge; null shows the rank as a number instead.</param>
    public void Setup(Sprite? badgeSprite, int rank, string? username, int point)
    {
        if (m_rankBadgeSprite is { } badge)
        {
            badge.SceneObject.SetActive(badgeSprite is not null);
            badge.Sprite = badgeSprite;
        }
        if (m_rankText is { } rankText)
        {
            rankText.SceneObject.SetActive(badgeSprite is null);
            rankText.Text = rank.ToString(CultureInfo.InvariantCulture);
        }
        if (m_usernameText is not null)
        {
            m_usernameText.Text = username ?? "";
        }
        if (m_pointText is not null)
        {
            m_pointText.Text = MavrinUtils.ToCurrency(point) + " GP";
        }
    }
}
