/*
 * Builds the wish list page and its prize rows as two separate templates. The page component is
 * created first but attached last: PageTemplate and Form fill its fields while they build the
 * notice, list, form and submit button. The page carries the row template's path in
 * pickerItemTemplatePath, so ItemTemplate must be registered under the same constant. The areas
 * are placed by fixed distances from the top and bottom edges, and the list takes the space left
 * between them.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.store;
using Pinchvale.Shipping;

namespace Pinchvale.Game.templates;

/// <summary>
/// The winners' wish list: the deadline notice in a pill at the top, the numbered prize rows with a
/// drag handle on the right, and the shipping form with the submit button below.
/// </summary>
public static class WishListTemplates
{
    public const string PagePath = "UI/TournamentRewardPicker";
    public const string ItemPath = "UI/TournamentRewardPickerItem";
    public const string Title = "Wish List";
    public const string KeyboardHint = "Drag a prize by its handle, or choose one with the arrow keys and move it with Space.";

    /// <summary>The notice's markup sizes are small canvas units: it is laid out this many times smaller and drawn this much larger.</summary>
    public const float NoticeScale = 3f;

    /// <summary>
    /// These four limits mirror ShippingRules, so changing a rule there changes this form and the
    /// store's redeem form together.
    /// </summary>
    public const int NameLimit = ShippingRules.MaxNameLength;
    public const int EmailLimit = ShippingRules.MaxEmailLength;
    public const int AddressLimit = ShippingRules.MaxAddressLength;
    public const int PhoneLimit = ShippingRules.MaxPhoneLength;

    /// <summary>
    /// Shared by the notice, the form, its fields, the submit button and the prize rows, which
    /// keeps their edges aligned.
    /// </summary>
    private const float Width = 640f;
    private const float RowHeight = 116f;
    /// <summary>
    /// Measured from the page's top. The header's 140, a gap of 16 and the notice's 130 end at 286,
    /// so the list starts 14 units below the notice.
    /// </summary>
    private const float ListTop = 300f;
    /// <summary>
    /// Measured from the page's bottom to the form's top edge, so it includes the 140 units kept
    /// free for the submit button.
    /// </summary>
    private const float FormHeight = 580f;

    public static void Register(EngineContext context)
    {
        context.Templates.Register(PagePath, PageTemplate);
        context.Templates.Register(ItemPath, ItemTemplate);
    }

    /// <summary>
    /// Uses PageChrome directly, without the body and banner room that PageKit.StackedPage would
    /// add.
    /// </summary>
    private static SceneObject PageTemplate(SceneObject? parent)
    {
        var root = PageChrome.Root(parent, "TournamentRewardPicker", Title, out _, out var title);
        // Held unattached so that Form can fill it too; it joins the root once its references are
        // set.
        var page = new TournamentRewardPicker
        {
            m_backButton = PageChrome.BackButton(title.SceneObject.Parent!),
            pickerItemTemplatePath = ItemPath,
            rowColor = Palette.Cream,
            selectedRowColor = Palette.Sunny,
        };

        var notice = UiKit.Rect(root, "Notice", new Vector2(Width, 130f), new Vector2(0f, -PageChrome.HeaderHeight - 16f)).Anchor(0.5f, 1f);
        notice.AddImage(Palette.Grape, UiSprites.Panel, raycastTarget: false);
        // Laid out at 600 / 3 = 200 by 116 / 3 = 38.67 units, then enlarged threefold below to 600
        // by 116. The font size is divided by the same factor, so plain text still appears at
        // SmallSize.
        var description = UiKit.Rect(notice, "Description", new Vector2((Width - 40f) / NoticeScale, 116f / NoticeScale))
            .AddLabel("", UiKit.SmallSize / NoticeScale, Palette.Cream, bold: true);
        description.SceneObject.Transform.LocalScale = new Vector3(NoticeScale, NoticeScale, 1f);
        description.RichTextEnabled = true;
        page.m_description = description;

        // The list ends above the form; once the list is sent the form goes and the list keeps its place.
        var view = PageChrome.Band(root, "Rewards", ListTop, FormHeight + 20f);
        var list = UIFactory.ScrollView(view, Vector2.Zero, vertical: true, spacing: 12f, name: "RewardList");
        // The scroll view is created with zero size, so it would show nothing without being
        // stretched over the band.
        list.SceneObject.RectTransform!.Stretch();
        list.Movement = MovementType.Clamped;
        page.m_rewardContainer = list.Content;
        page.m_rewardScrollView = list.SceneObject.RectTransform;
        page.m_rewardViewport = list.SceneObject.RectTransform;

        Form(root, page);
        // Attached after Form, so that code running when the component joins the root finds the
        // fields above already set.
        root.AddComponent(page);
        return root;
    }

    /// <summary>
    /// Builds the hint, the four inputs and the submit button, and stores them in the page's fields
    /// instead of returning them.
    /// </summary>
    private static void Form(SceneObject root, TournamentRewardPicker page)
    {
        // The height is 580 - 140 = 440 and the bottom edge is raised by 140, so the top edge
        // lands at 580 as FormHeight promises.
        var form = UiKit.Rect(root, "ShippingForm", new Vector2(Width, FormHeight - 140f), new Vector2(0f, 140f)).Anchor(0.5f, 0f);
        // Children are stacked from the top with their own sizes kept; the layout sets neither
        // width nor height.
        form.AddComponent(new VerticalLayout { Spacing = 12f, ChildAlignment = Alignment.UpperCenter, ControlChildWidth = false, ControlChildHeight = false });
        UiKit.Rect(form, "Hint", new Vector2(Width, 40f)).AddLabel(KeyboardHint, UiKit.SmallSize - 2f, Palette.Cream with { A = 0.75f });
        page.m_nameText = Field(form, "NameField", "Recipient's name", ContentType.Standard, NameLimit);
        page.m_emailText = Field(form, "EmailField", "E-mail", ContentType.Email, EmailLimit);
        page.m_addressText = Field(form, "AddressField", "Shipping address", ContentType.Standard, AddressLimit);
        page.m_phoneText = Field(form, "PhoneField", "Phone number", ContentType.Standard, PhoneLimit);
        page.m_inputPanel = form;

        // A child of the root and not of the form, so the page can hide or show the input panel
        // and the button independently.
        var holder = UiKit.Rect(root, "SubmitButton", new Vector2(Width, UiKit.ButtonHeight), new Vector2(0f, 30f)).Anchor(0.5f, 0f);
        var (submit, _) = UiKit.PillButton(holder, "Button", "Submit", Palette.Bubblegum, Width);
        submit.OnClick.AddPersistentListener(page.OnSubmitButtonClicked);
        page.m_confirmButtonContainer = holder;
    }

    /// <summary>
    /// Unlike the store's helper it adds no caption group; the placeholder is what tells the user
    /// what to enter.
    /// </summary>
    private static InputField Field(SceneObject form, string name, string placeholder, ContentType type, int limit)
    {
        var field = UIFactory.InputField(form, placeholder, type, Width, name);
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A cream card: the place, the picture, the name, and the handle ("Container" / "DragArea") at the right.</summary>
    private static SceneObject ItemTemplate(SceneObject? parent)
    {
        var row = UiKit.Rect(parent, "TournamentRewardPickerItem", new Vector2(Width, RowHeight));
        // Tells the surrounding list the row's height, both as minimum and preferred, so rows are
        // not squeezed when there are many.
        row.AddComponent(new LayoutElement { MinHeight = RowHeight, PreferredHeight = RowHeight });
        var shadow = UiKit.Fill(row, "LiftShadow");
        // Reaches 10 units past both sides, 18 below and 2 above, so a 640 by 116 row gets a
        // shadow of 660 by 136.
        shadow.RectTransform!.OffsetMin = new Vector2(-10f, -18f);
        shadow.RectTransform.OffsetMax = new Vector2(10f, 2f);
        shadow.AddImage(new Color(0f, 0f, 0f, 0.45f), "panel_shadow", raycastTarget: false);
        // Hidden at first; the item holds it as m_liftShadow and can switch it on.
        shadow.SetActive(false);
        var background = UiKit.Fill(row, "Background").AddImage(Palette.Cream, UiSprites.Panel, raycastTarget: false);

        // The cells get a container of their own so that its layout does not rearrange the shadow
        // and background, which must fill the whole row.
        var container = UiKit.Fill(row, "Container");
        container.AddComponent(new HorizontalLayout
        {
            Padding = new Padding(20f, 16f, 0f, 0f),
            Spacing = 16f,
            ChildAlignment = Alignment.MiddleLeft,
            ControlChildWidth = true,
            ControlChildHeight = false,
        });
        var preference = Cell(container, "Preference", 72f, 70f).AddLabel("", UiKit.HeadingSize, Palette.Grape, bold: true);
        // Starts fully transparent, so no blank square shows; whoever sets the sprite must also
        // set a visible colour.
        var preview = Cell(container, "Preview", 88f, 88f).AddImage(Color.Clear, raycastTarget: false);
        preview.PreserveAspect = true;
        // The one flexible cell takes what the others leave: 640 less 36 padding, 48 for three
        // gaps and 248 for the fixed cells gives 308.
        var name = Cell(container, "Name", 0f, 80f, flexible: true).AddLabel("", UiKit.BodySize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        var handle = Cell(container, "DragArea", 88f, 88f);
        // Keeps taking the pointer, unlike the row's other images, so a drag begins at the handle;
        // the drag component is on the same object.
        var grip = handle.AddImage(Color.White, "grip", sliced: false);
        handle.AddComponent<TournamentRewardPickerItemDrag>();
        row.AddComponent(new TournamentRewardPickerItem
        {
            m_preferenceText = preference,
            m_previewImage = preview,
            m_itemNameText = name,
            dragArea = grip,
            background = background,
            m_liftShadow = shadow,
        });
        return row;
    }

    /// <summary>
    /// Equal minimum and preferred widths with no flexibility hold a cell at its given width. The
    /// height comes from the rectangle, as the container does not control it.
    /// </summary>
    private static SceneObject Cell(SceneObject container, string name, float width, float height, bool flexible = false)
    {
        var cell = UiKit.Rect(container, name, new Vector2(width, height));
        cell.AddComponent(new LayoutElement { MinWidth = width, PreferredWidth = width, FlexibleWidth = flexible ? 1f : 0f });
        return cell;
    }
}
