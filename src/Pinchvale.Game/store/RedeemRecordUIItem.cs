using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.store;

/// <summary>One row of the redemption records: the prize's picture (or the placeholder), its name, when it was bought and what it cost.</summary>
public class RedeemRecordUIItem : Behaviour
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/RedeemRecordItem";

    public Image? m_preview;
    public TextLabel? m_nameText;
    public TextLabel? m_timeText;
    public TextLabel? m_costText;

    /// <summary>Shown when a record has no picture address.</summary>
    public Sprite? m_tempItem;

    /// <param name="preview">The picture's address; null or empty for none.</param>
    /// <param name="purchaseTime">Unix seconds.</param>
    /// <param name="cost">The price, already formatted.</param>
    public void Setup(string? preview, string? name, int purchaseTime, string cost)
    {
        if (m_preview is not null)
        {
            m_preview.PreserveAspect = true;
            if (string.IsNullOrEmpty(preview))
            {
                m_preview.Sprite = m_tempItem;
            }
            else
            {
                ImageDownloader.Instance.LoadImage(preview, m_preview);
            }
        }
        if (m_nameText is not null)
        {
            m_nameText.Text = name ?? "";
        }
        if (m_timeText is not null)
        {
            m_timeText.Text = MavrinUtils.UnixTimeStampToDateTime(purchaseTime).ToString(CultureInfo.CurrentCulture);
        }
        if (m_costText is not null)
        {
            m_costText.Text = $"-{cost}GP";
        }
    }

}
