using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Shipping;
using Prize = Pinchvale.Game.net.commands.GetAllPrizesApi.Prize;

namespace Pinchvale.Game.store;

/// <summary>
/// The shipping form of one prize: who gets it, e-mail, phone and address, prefilled from the
/// profile. Redeeming checks the form by the shipping rule the server also applies (a field that
/// breaks it is named, here or in the server's refusal), then buys the prize; success lowers the balance and closes
/// the page behind a "Successful!" popup, failure keeps the form as it was.
/// One press of Redeem is one purchase attempt with an id of its own. A try that gets no answer is
/// sent again with the same id, and a wait that times out or is cancelled is followed by one more
/// try that finds out what happened; the server answers a repeated id with the order it made, so a
/// press buys at most once. Until an attempt's outcome is known, the next press repeats it.
/// </summary>
public class RedeemPage : GeneralPage
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/RedeemPage";

    public const string SuccessTitle = "Successful!";
    public const string FailureTitle = "Failed";
    public const string CheckingMessage = "Checking your redemption...";
    public const string UnconfirmedTitle = "Not confirmed";
    public const string UnconfirmedMessage =
        "We could not reach the server to confirm the redemption.\nPress Redeem again to check it: a prize is never bought twice.";

    /// <summary>The pause before a try that got no answer is sent again.</summary>
    public const float ResendSeconds = 1f;

    public const string PriceFormat = "Price: {0}";
    public const string BalanceFormat = "Balance: {0} → {1} after";
    public const string BalanceAfterFormat = "Balance: {0}";

    /// <summary>The server's refusal of a purchase the balance does not cover.</summary>
    public const string NotEnoughPointsError = "not_enough_points";

    [NotWired("the prize being bought, taken from the store list when the page is shown")]
    public Prize? m_prize;
    public Image? m_prizeItemImage;
    public TextLabel? m_prizeItemText;
    public TextLabel? m_priceText;
    public TextLabel? m_balanceText;
    public InputField m_userFullNameText = null!;
    public InputField m_userEmailInputfield = null!;
    public InputField m_phoneNumberText = null!;
    public InputField m_shippingAdressText = null!;

    [NotWired("the details of the purchase being sent")]
    private ShippingDetails? m_details;
    private bool m_redeemed;

    /// <summary>The pending attempt when no store list keeps it.</summary>
    [NotWired("the purchase attempt of a page opened without a store list")]
    private string? m_ownAttempt;

    /// <summary>The id of this prize's attempt whose outcome is not known yet; null when there is none.</summary>
    public string? pendingAttempt
    {
        get => m_prize?.id is { } id && StoreListHandler.Instance is { } store ? store.pendingAttempts.GetValueOrDefault(id) : m_ownAttempt;
        private set
        {
            if (m_prize?.id is not { } id || StoreListHandler.Instance is not { } store)
            {
                m_ownAttempt = value;
            }
            else if (value is null)
            {
                store.pendingAttempts.Remove(id);
            }
            else
            {
                store.pendingAttempts[id] = value;
            }
        }
    }

    public void OnRedeemButtonPressed()
    {
        if (ShippingForm.Check(m_userFullNameText, m_userEmailInputfield, m_phoneNumberText, m_shippingAdressText) is not { } details)
        {
            return;
        }
        m_details = details;
        pendingAttempt ??= Guid.NewGuid().ToString("N");
        Purchase(StoreListHandler.LoadingMessage, () => Purchase(CheckingMessage, ShowUnconfirmed));
    }

    /// <summary>Tries the pending attempt until the server answers it; the caller's timeout window bounds the wait.</summary>
    public IEnumerator RedeemPrizeFromServer()
    {
        if (m_prize is not { } prize || pendingAttempt is not { } attempt || m_details is not { } details)
        {
            Log.Error("The redeem page has no prize or attempt to redeem.");
            yield break;
        }
        var profile = UserProfile.Instance;
        while (true)
        {
            var api = new BuyPrizesApi(prize.id ?? "", details.Name, details.Address, details.Email, profile.countryCode, details.Phone, attempt);
            yield return new WaitUntil(() => api.call.isDone());
            if (!api.keepWaiting)
            {
                ShowOutcome(api, prize);
                yield break;
            }
            yield return new WaitForRealSeconds(ResendSeconds);
        }
    }

    private void Purchase(string message, Action onNoAnswer) =>
        MavrinUtils.SetTimeout(StartRoutine(RedeemPrizeFromServer()), this, message, onCancelPressed: onNoAnswer, onTimeout: onNoAnswer);

    private void ShowOutcome(BuyPrizesApi api, Prize prize)
    {
        pendingAttempt = null;
        var profile = UserProfile.Instance;
        if (api.isOk)
        {
            m_redeemed = true;
            profile.points = api.balance ?? profile.points - prize.price;
            PopupManager.Instance.ShowPopup(SuccessTitle, "You have redeemed the prize.\nOur staff will contact you soon.", "OK",
                () => UIPageManager.Instance.OnDismissPageButtonClicked());
            return;
        }
        if (api.error == NotEnoughPointsError)
        {
            PopupManager.Instance.ShowPopup(StoreListHandler.NotEnoughTitle, StoreListHandler.NotEnoughMessage(prize.price), "OK");
            return;
        }
        PopupManager.Instance.ShowPopup(FailureTitle, ShippingForm.RefusedMessage(api.refusedField)
            ?? "There was something wrong about the redemption, please contact our customer service to resolve this problem.", "OK");
    }

    protected override void OnPageEnabled()
    {
        base.OnPageEnabled();
        UserProfile.Instance.onPointChanged += ShowBalance;
    }

    protected override void OnPageDisabled()
    {
        base.OnPageDisabled();
        if (UserProfile.HasInstance)
        {
            UserProfile.Instance.onPointChanged -= ShowBalance;
        }
    }

    /// <summary>The balance, and before the purchase what it will be after it.</summary>
    private void ShowBalance(int points)
    {
        if (m_balanceText is null)
        {
            return;
        }
        m_balanceText.Text = m_redeemed || m_prize is not { } prize
            ? string.Format(BalanceAfterFormat, StoreListItem.PriceText(points))
            : string.Format(BalanceFormat, MavrinUtils.ToCurrency(points), StoreListItem.PriceText(Math.Max(0, points - prize.price)));
    }

    private static void ShowUnconfirmed() => PopupManager.Instance.ShowPopup(UnconfirmedTitle, UnconfirmedMessage, "OK");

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
        if (m_priceText is not null && m_prize is { } shown)
        {
            m_priceText.Text = string.Format(PriceFormat, StoreListItem.PriceText(shown.price));
        }
        ShowBalance(profile.points);
        m_userFullNameText.Text = profile.username;
        m_phoneNumberText.Text = profile.phoneNumber;
        m_userEmailInputfield.Text = profile.email;
    }
}
