using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Prize = Pinchvale.Game.net.commands.GetAllPrizesApi.Prize;

namespace Pinchvale.Game.store;

/// <summary>
/// The shipping form of one prize: who gets it, e-mail, phone and address, prefilled from the
/// profile. Redeeming checks only that every field is filled and that the e-mail has an at sign,
/// then buys the prize; success lowers the balance by the price and closes the page behind a
/// "Successful!" popup, failure keeps the form as it was.
/// </summary>
public class RedeemPage : GeneralPage
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/RedeemPage";

    public const string SuccessTitle = "Successful!";
    public const string FailureTitle = "Failed";

    public Prize? m_prize;
    public Image? m_prizeItemImage;
    public TextLabel? m_prizeItemText;
    public InputField m_userFullNameText = null!;
    public InputField m_userEmailInputfield = null!;
    public InputField m_phoneNumberText = null!;
    public InputField m_shippingAdressText = null!;

    public void OnRedeemButtonPressed()
    {
        if (new[] { m_userFullNameText, m_userEmailInputfield, m_phoneNumberText, m_shippingAdressText }.Any(field => field.Text.Length == 0))
        {
            PopupManager.Instance.ShowToast("Please fill in all shipping infomation.");
            return;
        }
        if (!m_userEmailInputfield.Text.Contains('@'))
        {
            PopupManager.Instance.ShowToast("Invalid e-mail address");
            return;
        }
        MavrinUtils.SetTimeout(StartRoutine(RedeemPrizeFromServer()), this, StoreListHandler.LoadingMessage);
    }

    public IEnumerator RedeemPrizeFromServer()
    {
        if (m_prize is not { } prize)
        {
            Log.Error("The redeem page has no prize to redeem.");
            yield break;
        }
        var profile = UserProfile.Instance;
        var api = new BuyPrizesApi(prize.id ?? "", m_userFullNameText.Text, m_shippingAdressText.Text, m_userEmailInputfield.Text,
            profile.countryCode, m_phoneNumberText.Text);
        yield return api;
        if (api.isOk)
        {
            profile.points -= prize.price;
            PopupManager.Instance.ShowPopup(SuccessTitle, "You have redeemed the prize.\nOur staff will contact you soon.", "OK",
                () => UIPageManager.Instance.OnDismissPageButtonClicked());
            yield break;
        }
        PopupManager.Instance.ShowPopup(FailureTitle,
            "There was something wrong about the redemption, please contact our customer service to resolve this problem.", "OK");
    }

    protected override void OnStarted()
    {
        m_prize = StoreListHandler.Instance?.currentPrize;
        if (m_prize is { } prize)
        {
            if (prize.imageUrl is { } url && m_prizeItemImage is not null)
            {
                ImageDownloader.Instance.LoadImage(url, m_prizeItemImage);
            }
            if (m_prizeItemText is not null)
            {
                m_prizeItemText.Text = prize.name ?? "";
            }
        }
        var profile = UserProfile.Instance;
        m_userFullNameText.Text = profile.username;
        m_phoneNumberText.Text = profile.phoneNumber;
        m_userEmailInputfield.Text = profile.email;
    }

}
