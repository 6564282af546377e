/*
 * Fills one carousel page from a prize, hiding the amount and name backgrounds when there is
 * nothing to put on them.
 */
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.pictures;

namespace Pinchvale.Game.store;

/// <summary>One page of the prize carousel: the picture, "x" and the amount, the name; the banner entry shows its picture alone.</summary>
public class LeaderboardPrizeItem : Behaviour
{
    public TextLabel? m_amountText;
    public SceneObject? m_amountBackground;
    public Image? m_itemImage;
    public TextLabel? m_prizeName;
    public SceneObject? m_prizeNameBackground;

    public void UpdateItemInfo(LeaderboardPrize prize)
    {
        if (prize.amount > 0 && m_amountText is not null)
        {
            m_amountText.Text = "x" + prize.amount.ToString(CultureInfo.InvariantCulture);
        }
        // An amount of 0, as the banner has, hides the background; 3 shows it with "x3".
        m_amountBackground?.SetActive(prize.amount > 0);
        if (m_itemImage is not null)
        {
            ImageDownloader.Instance.LoadImage(prize.previewLink, m_itemImage);
        }
        // The name background is only ever hidden here, not shown again, so an item suits a single
        // fill; LoadPrizes instantiates a new one per prize.
        if (string.IsNullOrEmpty(prize.name))
        {
            m_prizeNameBackground?.SetActive(false);
        }
        else if (m_prizeName is not null)
        {
            m_prizeName.Text = prize.name;
        }
    }
}
