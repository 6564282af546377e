using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.ui;
using Prize = Pinchvale.Game.net.commands.GetAllPrizesApi.Prize;

namespace Pinchvale.Game.store;

/// <summary>One prize of the store: its picture (once downloaded), its name and its price in points.</summary>
public class StoreListItem : Behaviour
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/StoreItem";

    public TextLabel? m_itemNameText;
    public Image? m_itemImage;
    public TextLabel? m_priceText;

    public Prize? prize { get; private set; }

    public int price { get; private set; }

    /// <summary>The currency after an amount of points, in small type.</summary>
    public const string CurrencySuffix = " <size=\"8\">ZP</size>";

    /// <summary>A price as the store shows it: the grouped number, then the currency in small type.</summary>
    public static string PriceText(int price) => MavrinUtils.ToCurrency(price) + CurrencySuffix;

    public void UpdateItemInfo(Prize shown)
    {
        prize = shown;
        price = shown.price;
        if (m_itemNameText is not null)
        {
            m_itemNameText.Text = shown.name ?? "";
        }
        if (m_priceText is not null)
        {
            m_priceText.Text = PriceText(price);
        }
        if (shown.imageUrl is { } url && m_itemImage is not null)
        {
            ImageDownloader.Instance.LoadImage(url, m_itemImage);
        }
    }

}
