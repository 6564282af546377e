/*
 * Opens menu pages in a test host, answers their requests by hand with JSON replies and then
 * checks texts, popups and requests sent. MenuFixture supplies the host, the menu and the Answer
 * and Sent helpers; picture downloads go to a separate scripted source. Most tests begin in a
 * chain of helpers: OpenStore opens the menu and answers the prize list, and OpenRedeemPage builds
 * on it by clicking the first prize. A request has to be sent before it can be answered, so
 * opening a page and stepping the host come before its reply.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.menu;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.util;
using Pinchvale.Game.ui;
using Pinchvale.Testing.Shipping;

namespace Pinchvale.Game.Tests.store;

/// <summary>The store, the redeem page, the records and the profile page of the real menu against a scripted server.</summary>
public sealed class StorePagesTests : MenuFixture
{
    /// <summary>
    /// Bear Plush is first and costs 500, so Items()[0] and the balances in the tests (499, 500,
    /// 600, 1200) are chosen around that price. Changing the order or the price breaks those sums.
    /// </summary>
    private const string Prizes = """
        [{"code":0,"result":[
          {"id":"7","name":"Bear Plush","price":500,"image":"https://media.example/bear.png","stock":null},
          {"id":"8","name":"Cat Plush","price":1200,"image":"https://media.example/cat.png","stock":5}]}]
        """;

    private readonly ScriptedPictureSource _pictures = new();

    /// <summary>
    /// The source is registered before a test opens the menu, so the pictures the pages ask for are
    /// recorded here and wait for an answer from the test.
    /// </summary>
    public StorePagesTests() => Host.Context.SetService<IPictureSource>(_pictures);

    /// <summary>
    /// Maps the refused field of a shipping case to the toast the form shows for it. Blank cases
    /// don't look here, because they share one general message.
    /// </summary>
    private static readonly Dictionary<string, string> FieldToasts = new()
    {
        ["name"] = "Invalid recipient name",
        ["email"] = "Invalid e-mail address",
        ["phone"] = "Invalid phone number",
        ["address"] = "Invalid shipping address",
    };

    /// <summary>
    /// Holds a value only once the menu has created the store, so call OpenStore or OpenMenuWith
    /// first.
    /// </summary>
    private static StoreListHandler Store => StoreListHandler.Instance!;

    private static IReadOnlyList<GeneralPage> Pages => UIPageManager.Instance.Pages;

    /// <summary>
    /// Formats with the culture of the machine, as the expected texts must: 1200 is "1,200" in an
    /// English culture and "1.200" in a German one.
    /// </summary>
    private static string Grouped(int value) => value.ToString("n0", CultureInfo.CurrentCulture);

    [Fact]
    public void ItemsShowNameGroupedPriceWithTheSmallUnitAndTheirDownloadedPicture()
    {
        OpenStore(points: 0);
        var items = Items();
        Assert.Equal(["Bear Plush", "Cat Plush"], items.Select(i => i.m_itemNameText!.Text));
        Assert.Equal($"{Grouped(1200)} <size=\"8\">ZP</size>", items[1].m_priceText!.Text);
        Assert.Equal(1200, items[1].price);
        Assert.Equal(["https://media.example/bear.png", "https://media.example/cat.png"], _pictures.Sent.Select(e => e.Url.ToString()));

        // Only the second request is answered, with a picture 3 pixels wide and 2 high. A width of
        // 3 on the second item therefore shows that the reply reached the item that asked for it.
        _pictures.Sent[1].Answer(ImageFixtures.Png(3, 2, 1, 2, 3, 255));
        Host.Step(2);
        Assert.Equal(3f, items[1].m_itemImage!.Sprite!.Width);
    }

    [Fact]
    public void AFailedPrizeListIsLoggedAndTriedAgainUntilTheServerAnswers()
    {
        // The expected error is announced before the menu opens, because the failed reply below
        // logs it at once.
        Host.ExpectError("Unable to fetch prizes list");
        OpenMenuWith();
        Answer("get_all_prizes", """[{"code":1,"error":"unavailable"}]""");
        Assert.Empty(Items());
        Assert.Contains("Unable to fetch prizes list.", Errors);

        // Half a second past the first retry pause, the second request is out and can be answered.
        // The count of 2 at the end is the first try plus this one.
        Host.StepSeconds(BackgroundFetch.RetryPauses[0] + 0.5);
        Answer("get_all_prizes", Prizes);
        Host.Step(2);
        Assert.Equal(["Bear Plush", "Cat Plush"], Items().Select(i => i.m_itemNameText!.Text));
        Assert.Equal(2, Sent("get_all_prizes"));
    }

    /// <summary>
    /// The two balances sit on either side of the 500 price: 500 is enough, while 499 leaves 500 -
    /// 499 = 1 point missing, the number in the popup.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void ExactlyThePriceOpensTheRedeemPageAndOnePointLessIsUnsuccessful(int points, bool opens)
    {
        OpenStore(points);
        Click(Items()[0]);
        Host.StepSeconds(0.6);
        Assert.Equal(opens, Pages is [RedeemPage]);
        if (!opens)
        {
            Assert.Equal(("Unsuccessful", "You don't have enough GP.\nYou need 1 GP more for this prize."), ShownTexts());
        }
    }

    [Fact]
    public void TheRedeemPageShowsThePrizeAndStartsFromTheProfile()
    {
        // The e-mail is the one OpenRedeemPage writes into the profile. The address has no source
        // there, so it starts empty.
        var page = OpenRedeemPage(points: 600);
        Assert.Equal("Bear Plush", page.m_prizeItemText!.Text);
        Assert.Equal(("Mia", "mia@example.com", "0123", ""),
            (page.m_userFullNameText.Text, page.m_userEmailInputfield.Text, page.m_phoneNumberText.Text, page.m_shippingAdressText.Text));
        // The list asked for the bear and then the cat, so a bear as the latest request comes from
        // the redeem page itself.
        Assert.Equal("https://media.example/bear.png", _pictures.Sent[^1].Url.ToString());
    }

    [Theory]
    [MemberData(nameof(ShippingCases.All), MemberType = typeof(ShippingCases), DisableDiscoveryEnumeration = true)]
    public void TheFormChecksTheShippingRuleOfTheServerAndNamesTheFieldToFix(
        string name, string email, string phone, string address, string? refused, bool blank)
    {
        var page = OpenRedeemPage(points: 600);
        Fill(page, name, email, phone, address);
        // Reads each field back after Fill, since a field may cut or drop characters on
        // assignment. Fields whose text differs from the input are collected by name. They must be
        // exactly the one field the case refuses; "none" makes a case that should pass fail here
        // if a field altered its text.
        var notHeld = new (string Field, bool Held)[]
        {
            ("name", page.m_userFullNameText.Text == name), ("email", page.m_userEmailInputfield.Text == email),
            ("phone", page.m_phoneNumberText.Text == phone), ("address", page.m_shippingAdressText.Text == address),
        }.Where(f => !f.Held).Select(f => f.Field).ToList();
        if (notHeld.Count > 0)
        {
            // The field itself keeps such text out (its length limit or its characters), which refuses it earlier still.
            Assert.Equal([refused ?? "none"], notHeld);
            // The form no longer holds the text of the case, so pressing the button would test
            // some other input.
            return;
        }
        page.OnRedeemButtonPressed();
        Host.Step(2);

        // A refused form must be stopped before a request goes out, so the count is 0 for it and 1
        // for an accepted one.
        Assert.Equal(refused is null ? 1 : 0, Sent("purchase_prize"));
        if (refused is null)
        {
            // The body is a JSON array of commands, which is why the first element is taken before
            // its params. Single also fails the test if the purchase went out twice.
            var purchase = JsonNode.Parse(Server.Sent.Single(e => ActionOf(e) == "purchase_prize").Body)![0]!["params"]!;
            // The form trims all four values and also composes the name: an "e" followed by a
            // combining accent is sent as the single letter "é".
            Assert.Equal((name.Trim().Normalize(), email.Trim(), phone.Trim(), address.Trim()),
                ((string?)purchase["name"], (string?)purchase["email"], (string?)purchase["phone_number"], (string?)purchase["address"]));
            return;
        }
        var toast = blank ? "Please fill in all shipping infomation." : FieldToasts[refused];
        Assert.Contains(toast, Popups.Toasts.Select(t => t.messageText!.Text));
        // The refused text is still in the form as entered, so the player can correct it instead
        // of typing it again.
        Assert.Equal(address, page.m_shippingAdressText.Text);
    }

    [Theory]
    [InlineData("name", "recipient's name")]
    [InlineData("email", "e-mail address")]
    [InlineData("phone_number", "phone number")]
    [InlineData("address", "shipping address")]
    public void AFieldTheServerRefusesIsNamedAndTheFormStays(string field, string named)
    {
        // The 1200 points cover the price, so the refusal can only come from the server's reply.
        // The balance must still be 1200 afterwards.
        var page = OpenRedeemPage(points: 1200);
        Fill(page, "Mia", "mia@example.com", "0123", "1 Road");
        page.OnRedeemButtonPressed();
        Answer("purchase_prize", $$"""[{"code":1,"error":"invalid_shipping_details","field":"{{field}}"}]""");

        var (title, message) = ShownTexts();
        Assert.Equal("Failed", title);
        Assert.Contains(named, message);
        Assert.Equal([page], Pages);
        Assert.Equal(1200, UserProfile.Instance.points);
    }

    [Fact]
    public void APurchaseSendsTheFormAndLowersTheBalanceWithoutAskingTheServerAgain()
    {
        var page = OpenRedeemPage(points: 1200);
        Fill(page, "Mia Tan", "mia@example.com", "0199", "1 Road");
        page.OnRedeemButtonPressed();
        var purchase = JsonNode.Parse(Server.Sent.Single(e => ActionOf(e) == "purchase_prize").Body)![0]!["params"]!;
        // Fill sets no country code, so "+60" has to come from what the page already held when it
        // opened.
        Assert.Equal(("7", "Mia Tan", "1 Road", "mia@example.com", "+60", "0199"),
            ((string?)purchase["prize_id"], (string?)purchase["name"], (string?)purchase["address"], (string?)purchase["email"],
             (string?)purchase["country_code"], (string?)purchase["phone_number"]));
        // Counted after the purchase went out and compared again after the reply. An equal count
        // shows that the new balance was read from the reply and not fetched with another request.
        var sent = Server.Sent.Count;

        Answer("purchase_prize", """[{"code":0,"result":{"id":"1","balance":700}}]""");
        Assert.Equal(("Successful!", "You have redeemed the prize.\nOur staff will contact you soon."), ShownTexts());
        Assert.Equal(700, UserProfile.Instance.points);
        Assert.Equal("700 <size=\"8\">ZP</size>", Menu.m_gpointStoreText!.Text);
        Assert.Equal(sent, Server.Sent.Count);

        // Closing the success popup also closes the redeem page; the half second gives the page
        // time to go.
        Popups.PopupQueue[0].m_firstButton!.Click();
        Host.StepSeconds(0.5);
        Assert.Empty(Pages);
    }

    [Fact]
    public void TheRedeemPageShowsThePriceAndTheBalanceBeforeAndAfterThePurchase()
    {
        var page = OpenRedeemPage(points: 1200);
        Assert.Equal($"Price: 500 <size=\"8\">ZP</size>", page.m_priceText!.Text);
        // The balance after the purchase is worked out before anything is sent: 1200 - 500 = 700.
        Assert.Equal($"Balance: {Grouped(1200)} → 700 <size=\"8\">ZP</size> after", page.m_balanceText!.Text);

        Fill(page, "Mia", "mia@example.com", "0123", "1 Road");
        page.OnRedeemButtonPressed();
        // The reply says 650 although the page had worked out 700, so the test can tell that the
        // server's number wins. It arrives under "points" here, while the test above uses
        // "balance"; both must be understood.
        Answer("purchase_prize", """[{"code":0,"result":{"id":"1","points":650}}]""");
        Assert.Equal(650, UserProfile.Instance.points);
        Assert.Equal("Balance: 650 <size=\"8\">ZP</size>", page.m_balanceText.Text);
    }

    /// <summary>
    /// With 1200 points shown the price of 500 seems covered, so no missing amount is named. With
    /// 300 shown, 500 - 300 = 200 points are missing.
    /// </summary>
    [Theory]
    [InlineData(1200, "You don't have enough GP.")]
    [InlineData(300, "You don't have enough GP.\nYou need 200 GP more for this prize.")]
    public void APurchaseTheServerFindsBeyondTheBalanceSaysHowManyPointsAreMissing(int shownPoints, string message)
    {
        var page = OpenRedeemPage(points: 1200);
        Fill(page, "Mia", "mia@example.com", "0123", "1 Road");
        page.OnRedeemButtonPressed();
        // Changed between the request and its reply: the page had to open with enough points, and
        // the message is worked out from the balance held when the refusal arrives.
        UserProfile.Instance.points = shownPoints;
        Answer("purchase_prize", """[{"code":1,"error":"not_enough_points"}]""");

        Assert.Equal(("Unsuccessful", message), ShownTexts());
        Assert.Equal([page], Pages);
    }

    [Fact]
    public void AFailedPurchaseKeepsThePageItsFormAndThePoints()
    {
        var page = OpenRedeemPage(points: 1200);
        Fill(page, "Mia", "mia@example.com", "0123", "1 Road");
        page.OnRedeemButtonPressed();
        Answer("purchase_prize", """[{"code":1,"error":"prize_sold_out"}]""");

        Assert.Equal("Failed", ShownTexts().Title);
        // The popup is closed first, because the point is that the page and its form outlive it,
        // unlike after a success.
        Popups.PopupQueue[0].m_firstButton!.Click();
        Host.StepSeconds(0.5);
        Assert.Equal([page], Pages);
        Assert.Equal("1 Road", page.m_shippingAdressText.Text);
        Assert.Equal(1200, UserProfile.Instance.points);
    }

    [Fact]
    public void RecordsAreListedInServerOrderWithLocalTimeCostAndThePlaceholderForAMissingPicture()
    {
        // The ids come as 2 and then 1, so a list sorted by id would fail. The first record has no
        // picture, which brings in the placeholder.
        var page = OpenRecords("""
            [{"code":0,"result":[
              {"id":"2","prize_name":"Cat Plush","prize_price":1200,"prize_image":null,"purchase_at":1700000000,"sent_at":null},
              {"id":"1","prize_name":"Bear Plush","prize_price":500,"prize_image":"https://media.example/bear.png","purchase_at":1600000000,"sent_at":1600100000}]}]
            """);
        var rows = page.contentParent!.SceneObject.GetComponentsInChildren<RedeemRecordUIItem>();
        Assert.Equal(["Cat Plush", "Bear Plush"], rows.Select(r => r.m_nameText!.Text));
        Assert.Equal([$"-{Grouped(1200)}GP", "-500GP"], rows.Select(r => r.m_costText!.Text));
        // The expected time goes through the machine's own time zone and culture, so the test
        // gives the same result wherever it runs.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1700000000).ToLocalTime().DateTime.ToString(CultureInfo.CurrentCulture), rows[0].m_timeText!.Text);
        Assert.Same(rows[0].m_tempItem, rows[0].m_preview!.Sprite);
        // Without this check the one above would also pass if the placeholder and the shown sprite
        // were both null.
        Assert.NotNull(rows[0].m_tempItem);
        Assert.Equal("https://media.example/bear.png", Assert.Single(_pictures.Sent).Url.ToString());
        Assert.False(page.m_messageText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An empty list and a failed request end in the same message, so the player can't tell them
    /// apart on this page.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":0,"result":[]}]""")]
    [InlineData("""[{"code":1,"error":"unavailable"}]""")]
    public void NoRecordsOrAFailedListShowTheEmptyMessage(string reply)
    {
        var page = OpenRecords(reply);
        Assert.Empty(page.contentParent!.SceneObject.GetComponentsInChildren<RedeemRecordUIItem>());
        Assert.True(page.m_messageText!.SceneObject.ActiveSelf);
        Assert.Equal(page.m_noItemString, page.m_messageText.Text);
    }

    [Fact]
    public void RecordsSayLoadingUntilTheListArrives()
    {
        // The steps of OpenRecords are repeated without its reply, because the text is visible
        // only while list_purchases is unanswered.
        OpenMenuWith();
        Menu.OnPageButtonPressed(StoreTemplates.RedeemRecordPagePath);
        Host.Step(2);
        Assert.Equal("Loading...", ((RedeemRecordPage)Pages[^1]).m_messageText!.Text);
    }

    /// <summary>
    /// A code without a plus gains one (852 becomes +852), one that has it keeps it, and a number
    /// with a hyphen shows nothing, not even its code.
    /// </summary>
    [Theory]
    [InlineData("0123-456", "+60", "")]
    [InlineData("0123456", "+60", "+60 0123456")]
    [InlineData("91234567", "852", "+852 91234567")]
    public void TheProfilePageShowsThePhoneWithItsCountryCodeLeavesAHyphenatedOneEmptyAndShowsTheVersion(string phone, string countryCode, string shown)
    {
        OpenMenu();
        // Three dollar signs are needed because the JSON ends in two closing braces, which a raw
        // string with two would read as the end of an inserted value.
        Answer("my_info", $$$"""[{"code":0,"result":{"username":"Mia","email":"mia@example.com","country_code":"{{{countryCode}}}","phone_number":"{{{phone}}}","points":"1234"}}]""");
        Menu.OnPageButtonPressed(MenuPageTemplates.ProfilePagePath);
        Host.Step(2);
        var page = (ProfilePage)Pages[^1];
        Assert.Equal((Grouped(1234), "Mia", "mia@example.com", shown), (page.m_pointsText!.Text, page.m_usernameText!.Text, page.m_emailText!.Text, page.m_phoneNumberText!.Text));
        Assert.Equal("Version " + Host.Context.GetService<Engine.Platform.AppInfo>()!.Version, page.m_versionText!.Text);
    }

    [Fact]
    public void TheProfilesFieldsTakeNoTapNorTyping()
    {
        OpenMenuWith(username: "Mia");
        Menu.OnPageButtonPressed(MenuPageTemplates.ProfilePagePath);
        Host.StepSeconds(1);
        var page = (ProfilePage)Pages[^1];
        var events = Host.Context.RequireService<Engine.UI.UISystem>().Events;
        foreach (var field in new[] { page.m_usernameText!, page.m_emailText!, page.m_phoneNumberText! })
        {
            var before = field.Text;
            Tests.support.CanvasPointer.Tap(Host, field.SceneObject);
            // Typing straight after the tap shows whether the tap gave the field focus: if it had,
            // "x1" would change the text.
            Host.Context.RequireService<Engine.Input.InputSystem>().Simulated.Type("x1");
            Host.Step();
            Assert.Null(events.Focused);
            Assert.Equal(before, field.Text);
            Assert.Equal(Engine.Core.Color.Clear, field.GetComponent<Engine.UI.Image>()!.Color);
        }
    }

    /// <summary>
    /// The prize list is requested when the menu opens, not when the store is shown, so it can be
    /// answered before the switch to page 2.
    /// </summary>
    private void OpenStore(int points)
    {
        OpenMenuWith(points: points);
        Answer("get_all_prizes", Prizes);
        Menu.OnSwitchPageButtonPressed(2);
    }

    /// <summary>
    /// Needs at least 500 points; with fewer, the click shows a popup and Single finds no page. The
    /// e-mail is set before the click because the page fills its form from the profile as it opens.
    /// </summary>
    private RedeemPage OpenRedeemPage(int points)
    {
        OpenStore(points);
        UserProfile.Instance.m_personalInfo!.email = "mia@example.com";
        Click(Items()[0]);
        Host.StepSeconds(0.3);
        return Assert.IsType<RedeemPage>(Pages.Single());
    }

    private RedeemRecordPage OpenRecords(string reply)
    {
        OpenMenuWith();
        Menu.OnPageButtonPressed(StoreTemplates.RedeemRecordPagePath);
        // Gives the page time to send its request; the reply on the next line needs one to answer.
        Host.Step(2);
        Answer("list_purchases", reply);
        return (RedeemRecordPage)Pages[^1];
    }

    /// <summary>
    /// Searches the list again on each call, so items kept from before a reload don't include the
    /// rows it adds.
    /// </summary>
    private static List<StoreListItem> Items() => Store.m_contentView!.SceneObject.GetComponentsInChildren<StoreListItem>();

    private static void Click(StoreListItem item) => Assert.True(item.GetComponent<Button>()!.Click());

    /// <summary>
    /// Assigns the texts directly instead of typing them. Limits of the fields still apply, so a
    /// field may not hold what was passed.
    /// </summary>
    private static void Fill(RedeemPage page, string name, string email, string phone, string address)
    {
        page.m_userFullNameText.Text = name;
        page.m_userEmailInputfield.Text = email;
        page.m_phoneNumberText.Text = phone;
        page.m_shippingAdressText.Text = address;
    }
}
