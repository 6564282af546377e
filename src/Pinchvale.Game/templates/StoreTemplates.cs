/*
 * Builds the prize store's cards, redeem form and redemption records, and registers each builder
 * under the path its users ask for. The two pages start from PageKit.StackedPage; the card and the
 * record row are loose items built under whatever parent is passed. Every builder creates its
 * labels and images first and then adds one component holding references to them. Texts start
 * blank and pictures start with a placeholder or no sprite, so the component has to fill them.
 * Input limits come from ShippingRules, which the wish list form uses as well.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.store;
using Pinchvale.Shipping;

namespace Pinchvale.Game.templates;

/// <summary>
/// The prize store's templates: the prize card of the store's grid, the redeem page with its
/// shipping form, and the redemption records page with its rows. Pages are night pages with the
/// Grape header and back arrow, and leave the banner strip its room at the bottom.
/// </summary>
public static class StoreTemplates
{
    /// <summary>
    /// Also used by the options and profile pages to open the records, so it is the shared key for
    /// that page.
    /// </summary>
    public const string RedeemRecordPagePath = "UI/RedeemRecordPage";

    /// <summary>Sprite of a record without a picture.</summary>
    public const string PlaceholderPrize = "gift";

    public const float StoreItemWidth = 300f;
    public const float StoreItemHeight = 380f;

    /// <summary>
    /// Three of the keys belong to the classes that use the templates; the records page's key is
    /// declared here.
    /// </summary>
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register(StoreListItem.TemplatePath, StoreItemTemplate);
        t.Register(RedeemPage.TemplatePath, RedeemPageTemplate);
        t.Register(RedeemRecordPagePath, RedeemRecordPageTemplate);
        t.Register(RedeemRecordUIItem.TemplatePath, RedeemRecordItemTemplate);
    }

    /// <summary>
    /// The cream fill is the part that takes the press; the picture and the price pill on top of it
    /// are set to let the pointer through.
    /// </summary>
    private static SceneObject StoreItemTemplate(SceneObject? parent)
    {
        var root = UiKit.Rect(parent, "StoreItem", new Vector2(StoreItemWidth, StoreItemHeight));
        var fill = UiKit.Fill(root, "Fill").AddImage(Palette.Cream, UiSprites.Panel);
        var picture = UiKit.Rect(root, "Picture", new Vector2(220f, 200f), new Vector2(0f, -20f)).Anchor(0.5f, 1f)
            .AddImage(Color.White, PlaceholderPrize, sliced: false, raycastTarget: false);
        // The frame is 220 by 200, so without this a prize picture of another shape would be
        // distorted.
        picture.PreserveAspect = true;
        var name = UiKit.Rect(root, "Name", new Vector2(270f, 76f), new Vector2(0f, 84f)).Anchor(0.5f, 0f)
            .AddLabel("", UiKit.SmallSize, Palette.Ink, bold: true);
        var pill = UiKit.Rect(root, "PricePill", new Vector2(220f, 58f), new Vector2(0f, 20f)).Anchor(0.5f, 0f);
        pill.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false).SliceScale = 58f / 96f;
        // CurrencyLabel draws a small label enlarged. For a font size of 40 the scale is 40 * 0.6
        // / 8 = 3: the amount is laid out at 13.33 and drawn at 40, and markup of size 8 is drawn
        // at 24.
        var price = PageKit.CurrencyLabel(pill, "Price", new Vector2(200f, 58f), UiKit.SmallSize + 4f, Palette.Sunny, Alignment.MiddleCenter);
        root.AddComponent(new Button { TargetGraphic = fill });
        root.AddComponent(new StoreListItem { m_itemNameText = name, m_itemImage = picture, m_priceText = price });
        return root;
    }

    /// <summary>
    /// A prize summary, four fields and the redeem button go into one card; the page component is
    /// added last, and the click listener then points at it.
    /// </summary>
    private static SceneObject RedeemPageTemplate(SceneObject? parent)
    {
        var (root, back, body) = PageKit.StackedPage(parent, "RedeemPage", "Redeem");
        var card = AccountTemplates.Card(body, 28f);

        var prize = UiKit.Rect(card, "Prize", new Vector2(AccountTemplates.FieldWidth, 140f));
        var picture = UiKit.Rect(prize, "Picture", new Vector2(140f, 140f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, PlaceholderPrize, sliced: false, raycastTarget: false);
        picture.PreserveAspect = true;
        // What is left of the field width beside the picture: 140 for the picture and 24 for the
        // gap.
        var infoWidth = AccountTemplates.FieldWidth - 164f;
        var name = UiKit.Rect(prize, "Name", new Vector2(infoWidth, 64f)).Anchor(1f, 1f)
            .AddLabel("", UiKit.HeadingSize, Palette.Grape, bold: true, Alignment.MiddleLeft);
        // The right column fills the 140-unit summary exactly: 64 for the name, 40 for the price
        // and 36 for the balance. The price is raised by 36 so that it clears the balance row;
        // changing one height means adjusting the others.
        var priceRow = UiKit.Rect(prize, "PriceRow", new Vector2(infoWidth, 40f), new Vector2(0f, 36f)).Anchor(1f, 0f);
        var price = PageKit.CurrencyLabel(priceRow, "Price", new Vector2(infoWidth, 40f), UiKit.BodySize, Palette.Bubblegum, Alignment.MiddleLeft);
        var balanceRow = UiKit.Rect(prize, "BalanceRow", new Vector2(infoWidth, 36f)).Anchor(1f, 0f);
        var balance = PageKit.CurrencyLabel(balanceRow, "Balance", new Vector2(infoWidth, 36f), UiKit.SmallSize, Palette.Ink, Alignment.MiddleLeft);

        // The maximum lengths come from ShippingRules, so the form and the shipping code share one
        // set of numbers.
        var fullName = Field(card, "NameGroup", "Full name", "Who receives the prize", ContentType.Standard, ShippingRules.MaxNameLength);
        var email = Field(card, "EmailGroup", "E-mail", "you@example.com", ContentType.Email, ShippingRules.MaxEmailLength);
        var phone = Field(card, "PhoneGroup", "Phone number", "Phone number", ContentType.Standard, ShippingRules.MaxPhoneLength);
        var address = Field(card, "AddressGroup", "Shipping address", "Street, city, postcode", ContentType.Standard, ShippingRules.MaxAddressLength);
        var (redeem, _) = UiKit.PillButton(card, "RedeemButton", "Redeem", Palette.Bubblegum, AccountTemplates.FieldWidth);
        redeem.IsDefault = true;

        var page = root.AddComponent(new RedeemPage
        {
            m_slidesOut = true,
            m_backButton = back,
            m_prizeItemImage = picture,
            m_prizeItemText = name,
            m_priceText = price,
            m_balanceText = balance,
            m_userFullNameText = fullName,
            m_userEmailInputfield = email,
            m_phoneNumberText = phone,
            m_shippingAdressText = address,
        });
        redeem.OnClick.AddPersistentListener(page.OnRedeemButtonPressed);
        return root;
    }

    /// <summary>
    /// Wraps the input in a captioned group and names it after that group, so "EmailGroup" holds
    /// "EmailField".
    /// </summary>
    private static InputField Field(SceneObject card, string name, string caption, string placeholder, ContentType type, int limit)
    {
        var field = UIFactory.InputField(AccountTemplates.FieldGroup(card, name, caption), placeholder, type, AccountTemplates.FieldWidth, name.Replace("Group", "Field"));
        // Set afterwards, since the factory call above carries no limit.
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// The page starts with an empty list and a blank message; contentParent is where the record
    /// rows belong.
    /// </summary>
    private static SceneObject RedeemRecordPageTemplate(SceneObject? parent)
    {
        var (root, back, body) = PageKit.StackedPage(parent, "RedeemRecordPage", "Records");
        // The list sets the rows' width but leaves their height alone, so a record keeps its own
        // 160 units and stretches sideways to the 40-unit padding.
        var content = PageKit.VerticalList(body, "Records", new VerticalLayout
        {
            Padding = new Padding(40f, 40f, 28f, 28f),
            Spacing = 20f,
            ChildAlignment = Alignment.UpperCenter,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ChildForceExpandWidth = true,
        });
        // Placed in the body and not in the list's content, so it neither scrolls nor takes up a
        // place among the rows.
        var message = UiKit.Rect(body, "Message", new Vector2(600f, 200f), new Vector2(0f, -120f)).Anchor(0.5f, 1f)
            .AddLabel("", UiKit.BodySize, Palette.Cream);
        root.AddComponent(new RedeemRecordPage { m_slidesOut = true, m_backButton = back, contentParent = content, m_messageText = message });
        return root;
    }

    /// <summary>
    /// The 640-unit width is a starting size; the records list controls its children's width and
    /// replaces it.
    /// </summary>
    private static SceneObject RedeemRecordItemTemplate(SceneObject? parent)
    {
        var row = UiKit.Rect(parent, "RedeemRecord", new Vector2(640f, 160f));
        // Reports the same height as the rectangle to the layout, which the list's content needs
        // to work out how far it grows.
        row.AddComponent(new LayoutElement { PreferredHeight = 160f, MinHeight = 160f });
        UiKit.Fill(row, "Fill").AddImage(Palette.Cream, UiSprites.Panel, raycastTarget: false);
        var preview = UiKit.Rect(row, "Preview", new Vector2(124f, 124f), new Vector2(18f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, null, sliced: false, raycastTarget: false);
        var text = UiKit.Fill(row, "Text");
        // Leaves 160 units at the left for the preview, which ends at 18 + 124 = 142, and 170 at
        // the right for the cost. The 18-unit margins leave 124 of the height, enough for the
        // name's 70 and the time's 50.
        text.RectTransform!.OffsetMin = new Vector2(160f, 18f);
        text.RectTransform.OffsetMax = new Vector2(-170f, -18f);
        var name = UiKit.Rect(text, "Name", new Vector2(0f, 70f)).Anchor(0f, 1f);
        // Must follow Anchor, which fixes the row to one corner; Stretch then widens it and keeps
        // the vertical anchoring.
        Stretch(name);
        var nameLabel = name.AddLabel("", UiKit.BodySize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        var time = UiKit.Rect(text, "Time", new Vector2(0f, 50f)).Anchor(0f, 0f);
        Stretch(time);
        var timeLabel = time.AddLabel("", UiKit.SmallSize, Palette.Ink with { A = 0.7f }, alignment: Alignment.MiddleLeft);
        var cost = UiKit.Rect(row, "Cost", new Vector2(160f, 80f), new Vector2(-30f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("", UiKit.BodySize, Palette.Coral, bold: true, Alignment.MiddleRight);
        // Keeps the cost on one line, since a break would split the amount.
        cost.Wrap = false;
        // The placeholder sprite is handed over as m_tempItem, while the preview image itself
        // starts without a sprite.
        row.AddComponent(new RedeemRecordUIItem
        {
            m_preview = preview,
            m_nameText = nameLabel,
            m_timeText = timeLabel,
            m_costText = cost,
            m_tempItem = UiKit.Sprites(PlaceholderPrize),
        });
        return row;
    }

    /// <summary>Stretches a row anchored at one vertical edge across its parent's width.</summary>
    private static void Stretch(SceneObject obj)
    {
        // Just the X parts change. A name anchored at (0, 1) ends with anchors (0, 1) and (1, 1)
        // and keeps its height of 70 in SizeDelta.Y. The vectors are values, so each one has to be
        // assigned back whole.
        var rt = obj.RectTransform!;
        rt.AnchorMin = rt.AnchorMin with { X = 0f };
        rt.AnchorMax = rt.AnchorMax with { X = 1f };
        rt.SizeDelta = rt.SizeDelta with { X = 0f };
    }
}
