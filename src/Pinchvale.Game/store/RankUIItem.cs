using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.store;

/// <summary>One row of a tournament ranking: a badge for the first three places, the rank number for the others; the player's own row is tinted.</summary>
public class RankUIItem : Behaviour
{
    public Image? m_rankBadgeSprite;
    public TextLabel? m_rankText;
    public TextLabel? m_usernameText;
    public TextLabel? m_pointText;

    /// <summary>The row's card, tinted <see cref="ownRowColor"/> on the player's own row.</summary>
    public Image? m_rowCard;

    public Color rowColor = Color.White;
    public Color ownRowColor = Color.White;

    public bool isOwnRow { get; private set; }

    public void MarkAsOwn(bool own)
    {
        isOwnRow = own;
        if (m_rowCard is not null)
        {
            m_rowCard.Color = own ? ownRowColor : rowColor;
        }
    }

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
