/*
 * Builds the object trees of three stacked menu pages and registers a builder for each under its
 * path. A builder takes the root, back button and body from PageKit.StackedPage, puts a card in
 * the body and fills it through small row helpers. It then adds the page component to the root,
 * handing it references to the parts. The listeners capture that component, so they are attached
 * after it exists. The options page and the profile page open further pages by path, so the
 * constants must match the registered keys.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.menu;

namespace Pinchvale.Game.templates;

/// <summary>
/// The main menu's stacked pages of further options: the options page (profile, settings,
/// redemption records and log out), the settings page with its two volume sliders, and the profile
/// page, a card of read-only fields with the version in small type.
/// </summary>
public static class MenuPageTemplates
{
    /// <summary>
    /// Takes the page class's own constant, so the key registered here cannot drift from the one
    /// OptionPage declares.
    /// </summary>
    public const string OptionPagePath = OptionPage.TemplatePath;
    public const string SettingPagePath = "UI/SettingPage";
    public const string ProfilePagePath = "UI/ProfilePage";

    /// <summary>
    /// Sizes the menu rows and also enters the sum that places the log out button, so a change
    /// moves both together.
    /// </summary>
    private const float RowHeight = 104f;
    /// <summary>
    /// Passed to AccountTemplates.Card on all three pages and counted again in the log out button's
    /// offset.
    /// </summary>
    private const float CardTop = 36f;

    /// <summary>
    /// Hands over the builder methods themselves; no page is built during registration.
    /// </summary>
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register(OptionPagePath, OptionPageTemplate);
        t.Register(SettingPagePath, SettingPageTemplate);
        t.Register(ProfilePagePath, ProfilePageTemplate);
    }

    /// <summary>
    /// The three entries go into the card, while the log out button hangs from the body beneath it
    /// and has to be placed by hand.
    /// </summary>
    private static SceneObject OptionPageTemplate(SceneObject? parent)
    {
        var (root, back, body) = PageKit.StackedPage(parent, "OptionPage", "Options");
        var card = AccountTemplates.Card(body, CardTop);
        // Created before the rows because their click listeners capture it.
        var page = root.AddComponent(new OptionPage { m_slidesOut = true, m_backButton = back });
        // The number of entries is repeated as a literal in the log out button's offset below;
        // adding or removing one means changing that sum too.
        var entries = new (string Name, string Icon, string Text, string Page)[]
        {
            ("ProfileButton", "person", "Profile", ProfilePagePath),
            ("SettingsButton", "speaker", "Settings", SettingPagePath),
            ("RecordsButton", "receipt", "Redemption records", StoreTemplates.RedeemRecordPagePath),
        };
        // The loop variables are new in every iteration, so each listener keeps its own template
        // path and not the last one.
        foreach (var (name, icon, text, template) in entries)
        {
            MenuRow(card, name, icon, text).OnClick.AddPersistentListener(() => page.OnMenuButtonClicked(template));
        }
        var logout = UIFactory.OutlinedButton(body, "Log out", Palette.Coral, AccountTemplates.FieldWidth, "LogoutButton");
        // The distance from the body's top is 36 + 72 + 312 + 44 + 56 = 520, negated because y
        // grows upwards. The factor 3 stands for the three rows; with a fourth entry and no change
        // here the button would sit at least 104 units too high.
        logout.SceneObject.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -(CardTop + 2 * 36f + 3 * RowHeight + 2 * 22f + 56f));
        UiKit.Rect(logout.SceneObject, "Icon", new Vector2(52f, 52f), new Vector2(36f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "logout", sliced: false, raycastTarget: false);
        logout.OnClick.AddPersistentListener(page.OnLogoutButtonClicked);
        return root;
    }

    /// <summary>A row of the options card: icon, text and a chevron, the whole row pressable.</summary>
    private static Button MenuRow(SceneObject card, string name, string icon, string text)
    {
        var row = UiKit.Rect(card, name, new Vector2(AccountTemplates.FieldWidth, RowHeight));
        // This faint pill is the graphic the button reacts through, so it must keep taking the
        // pointer; the icon and chevron on top opt out with raycastTarget: false.
        var hit = row.AddImage(Palette.Grape with { A = 0.08f }, UiSprites.Pill);
        // Scales the sliced sprite with the row's height: 104 / 96 is about 1.08. The store's
        // price pill follows the same rule with 58 / 96.
        hit.SliceScale = RowHeight / 96f;
        UiKit.Rect(row, "Icon", new Vector2(64f, 64f), new Vector2(24f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, icon, sliced: false, raycastTarget: false);
        UiKit.Rect(row, "Text", new Vector2(380f, RowHeight), new Vector2(110f, 0f)).Anchor(0f, 0.5f)
            .AddLabel(text, UiKit.BodySize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        UiKit.Rect(row, "Chevron", new Vector2(40f, 40f), new Vector2(-24f, 0f)).Anchor(1f, 0.5f)
            .AddImage(Palette.Grape, "chevron_right", sliced: false, raycastTarget: false);
        // Returned without a listener; the caller attaches the one that knows which page to open.
        return row.AddComponent(new Button { TargetGraphic = hit });
    }

    /// <summary>
    /// Builds both volume rows and the save button first, since the page component receives them as
    /// fields.
    /// </summary>
    private static SceneObject SettingPageTemplate(SceneObject? parent)
    {
        var (root, back, body) = PageKit.StackedPage(parent, "SettingPage", "Settings");
        var card = AccountTemplates.Card(body, CardTop);
        var music = VolumeRow(card, "MusicVolume", "music", "Music");
        var effects = VolumeRow(card, "EffectsVolume", "speaker", "Sound effects");
        var (save, _) = UiKit.PillButton(card, "SaveButton", "Save", Palette.Bubblegum, AccountTemplates.FieldWidth);
        save.IsDefault = true;
        // The save button gets no listener in this template; the page receives the button itself,
        // whereas the slider events are wired below.
        var page = root.AddComponent(new SettingPage { m_slidesOut = true, m_backButton = back, bgmVolumeSlider = music, sfxVolumeSlider = effects, saveButton = save });
        // The handler takes no argument, so the slider's new value is dropped here; the page has
        // the slider itself in bgmVolumeSlider.
        music.OnValueChanged.AddPersistentListener(_ => page.OnBgmVolumeChanged());
        effects.OnValueChanged.AddPersistentListener(_ => page.OnSfxVolumeChanged());
        return root;
    }

    /// <summary>An icon and a caption over a slider from 0 to 1.</summary>
    private static Slider VolumeRow(SceneObject card, string name, string icon, string caption)
    {
        // The icon and caption hang from the top edge of the 150-unit row and the slider rises
        // from its bottom edge, so the two halves share the height without a layout group.
        var row = UiKit.Rect(card, name, new Vector2(AccountTemplates.FieldWidth, 150f));
        UiKit.Rect(row, "Icon", new Vector2(64f, 64f), new Vector2(0f, -8f)).Anchor(0f, 1f)
            .AddImage(Color.White, icon, sliced: false, raycastTarget: false);
        UiKit.Rect(row, "Caption", new Vector2(460f, 64f), new Vector2(84f, -8f)).Anchor(0f, 1f)
            .AddLabel(caption, UiKit.BodySize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        var slider = UIFactory.Slider(row, AccountTemplates.FieldWidth, name: "Slider");
        // The toolkit's misty track is meant for dark backgrounds; on the cream card it needs ink.
        slider.SceneObject.Find("Track")!.GetComponent<Image>()!.Color = Palette.Ink with { A = 0.15f };
        slider.SceneObject.Anchor(0.5f, 0f).RectTransform!.AnchoredPosition = new Vector2(0f, 8f);
        return slider;
    }

    /// <summary>
    /// Builds every text the page will fill before creating the page component, then wires the
    /// button that leads on to the redemption records.
    /// </summary>
    private static SceneObject ProfilePageTemplate(SceneObject? parent)
    {
        var (root, back, body) = PageKit.StackedPage(parent, "ProfilePage", "Profile");
        var card = AccountTemplates.Card(body, CardTop);

        var pointsRow = UiKit.Rect(card, "Points", new Vector2(AccountTemplates.FieldWidth, 96f));
        pointsRow.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(pointsRow, "Coin", new Vector2(64f, 64f), new Vector2(20f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "coin_gp", sliced: false, raycastTarget: false);
        UiKit.Rect(pointsRow, "Caption", new Vector2(200f, 96f), new Vector2(100f, 0f)).Anchor(0f, 0.5f)
            .AddLabel("Points", UiKit.BodySize, Palette.Cream, bold: true, Alignment.MiddleLeft);
        // Shows 0 until something writes to it; the page gets this label as m_pointsText.
        var points = UiKit.Rect(pointsRow, "Value", new Vector2(260f, 96f), new Vector2(-32f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("0", UiKit.HeadingSize, Palette.Sunny, bold: true, Alignment.MiddleRight);

        var username = ReadOnlyField(card, "NameGroup", "Name");
        var email = ReadOnlyField(card, "EmailGroup", "E-mail");
        var phone = ReadOnlyField(card, "PhoneGroup", "Phone number");
        var more = UIFactory.OutlinedButton(card, "My redeemed prizes", Palette.Grape, AccountTemplates.FieldWidth, "MoreButton");
        var version = UiKit.Rect(card, "Version", new Vector2(AccountTemplates.FieldWidth, 40f))
            .AddLabel("", UiKit.SmallSize, Palette.Ink with { A = 0.6f });

        var page = root.AddComponent(new ProfilePage
        {
            m_slidesOut = true,
            m_backButton = back,
            m_pointsText = points,
            m_usernameText = username,
            m_emailText = email,
            m_phoneNumberText = phone,
            m_versionText = version,
        });
        // Opens the same records page as the options entry, through the same constant. The lambda
        // is needed to pass the path along with the click.
        more.OnClick.AddPersistentListener(() => page.OnMoreButtonPressed(StoreTemplates.RedeemRecordPagePath));
        return root;
    }

    /// <summary>
    /// A value under its caption that looks like what it is, a text to read: no white input pill and no
    /// caret, only a faint underline, and nothing there takes a tap or focus.
    /// </summary>
    private static InputField ReadOnlyField(SceneObject card, string name, string caption)
    {
        // The field's name is derived from the group's: "NameGroup" gives "NameField". A name
        // without "Group" would leave both objects with the same name.
        var field = UIFactory.InputField(AccountTemplates.FieldGroup(card, name, caption), "", width: AccountTemplates.FieldWidth, name: name.Replace("Group", "Field"));
        field.ReadOnly = true;
        var background = field.GetComponent<Image>()!;
        // The image stays in place but is made invisible, and switching off its raycast keeps taps
        // from landing on it.
        background.Color = Color.Clear;
        background.RaycastTarget = false;
        var text = field.TextComponent!;
        text.Bold = true;
        text.Color = Palette.Grape;
        // Removes the left and bottom inset of the object that holds the text, which has no
        // purpose once the pill is invisible; the right and top insets stay as the factory set
        // them.
        text.SceneObject.Parent!.RectTransform!.OffsetMin = Vector2.Zero;
        var underline = UiKit.Rect(field.SceneObject, "Underline", new Vector2(0f, 3f)).Anchor(0.5f, 0f);
        // Spreads the anchors along the bottom edge after Anchor has set them to a single point.
        // The size is then relative to that span: 0 gives the field's full width and 3 the line's
        // thickness. In the reverse order the line would have no width.
        underline.RectTransform!.AnchorMin = Vector2.Zero;
        underline.RectTransform.AnchorMax = new Vector2(1f, 0f);
        underline.AddImage(Palette.Grape with { A = 0.25f }, UiSprites.Pill, raycastTarget: false);
        return field;
    }
}
