using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.store;

/// <summary>
/// The player's redemption records, loaded from the server each time the page is made: one row per
/// purchase in the server's order, or a message when there is none. A cancelled or timed-out load
/// leaves the loading message.
/// </summary>
public class RedeemRecordPage : GeneralPage
{
    public RectTransform? contentParent;
    public string redeemRecord = RedeemRecordUIItem.TemplatePath;
    public TextLabel? m_messageText;
    public string m_loadingString = "Loading...";
    public string m_noItemString = "No prizes redeemed yet.\nSpend your points in the prize store!";

    public IEnumerator LoadRecord()
    {
        var api = new ListPurchaseApi();
        yield return api;
        var records = api.isOk ? api.records ?? [] : [];
        if (contentParent is not null)
        {
            foreach (var record in records)
            {
                var row = SceneObject.Context.Templates.Instantiate(redeemRecord, contentParent.SceneObject)?.GetComponent<RedeemRecordUIItem>();
                if (row is null)
                {
                    Log.Error($"Redeem record template '{redeemRecord}' is missing or has no record item.");
                    break;
                }
                row.Setup(record.prize_image, record.prize_name, record.purchase_at, MavrinUtils.ToCurrency(record.prize_price));
            }
        }
        if (m_messageText is null)
        {
            yield break;
        }
        if (records.Count == 0)
        {
            m_messageText.Text = m_noItemString;
            m_messageText.SceneObject.SetActive(true);
        }
        else
        {
            m_messageText.SceneObject.SetActive(false);
        }
    }

    protected override void OnStarted()
    {
        if (m_messageText is not null)
        {
            m_messageText.Text = m_loadingString;
        }
        MavrinUtils.SetTimeout(StartRoutine(LoadRecord()), this, "Loading your redeem record...");
    }
}
