/*
 * Builds the object trees of the log-in, registration and verification pages in code and registers
 * each builder under its path. A builder gets its root from PageChrome, puts a card on it, fills
 * the card with controls, then adds the page's component with those controls in its fields. The
 * listeners come last, because they bind to methods of that component. Nothing is remembered here
 * between calls; what changes while a page is open belongs to its component. Pages refer to one
 * another by path, so Register has to run before one page can open another.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.look;

namespace Pinchvale.Game.templates;

/// <summary>
/// The account pages of the start screen: log-in, registration and code verification, each a
/// night page with a Grape header and one cream card holding the form.
/// </summary>
public static class AccountTemplates
{
    /// <summary>
    /// These paths are the keys under which Register files the builders, and they are also handed
    /// to the page components as plain strings. The registration page's key is kept in RegisterPage
    /// instead.
    /// </summary>
    public const string LoginPagePath = "UI/LoginPage";
    public const string VerifyPagePath = "UI/VerifyPage";

    /// <summary>Most characters of a phone number (the longest international numbers have 15 digits).</summary>
    public const int PhoneNumberLimit = 15;
    public const int UsernameLimit = 32;
    public const int EmailLimit = 254;
    /// <summary>
    /// Has to agree with the "6-digit code" placeholder in VerifyPageTemplate, which is written out
    /// by hand.
    /// </summary>
    public const int CodeLimit = 6;

    internal const float CardWidth = 640f;
    /// <summary>
    /// Must fit between the card's paddings: 640 - 2 * 36 leaves 568, so a field of 560 has 8 to
    /// spare.
    /// </summary>
    internal const float FieldWidth = 560f;
    private const float CardPadding = 36f;
    private const float CardSpacing = 22f;
    internal const float InputHeight = 88f;
    internal const float CaptionHeight = 36f;
    private const float DropdownWidth = 200f;

    /// <summary>The open country list, wide enough for the longest country beside its code.</summary>
    private const float CountryListWidth = 560f;

    /// <summary>
    /// Hands over the methods themselves, not finished pages; each takes the parent to build under
    /// and returns the root.
    /// </summary>
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register(LoginPagePath, LoginPageTemplate);
        t.Register(RegisterPage.TemplatePath, RegisterPageTemplate);
        t.Register(VerifyPagePath, VerifyPageTemplate);
    }

    /// <summary>
    /// This page has no back button, so the group and title that PageChrome gives out are dropped.
    /// </summary>
    private static SceneObject LoginPageTemplate(SceneObject? parent)
    {
        var root = PageChrome.Root(parent, "LoginPage", "Log in", out _, out _);
        Intro(root, "Log in with your phone number to keep your points and prizes.");
        var card = Card(root, 332f);
        var (dropdown, phone) = PhoneGroup(card);
        var (login, _) = UiKit.PillButton(card, "LoginButton", "Log in", Palette.Sky, FieldWidth);
        login.IsDefault = true;
        var signUp = TextButton(card, "SignUpButton", $"No account yet? <b><color=#{Hex(Palette.Grape)}>Sign up</color></b>");

        // This label and the guest button hang from the page, not the card, so they do not move
        // when the card grows. The card starts at 332 and holds 72 of padding, 134 of phone group,
        // two gaps of 22, the 64 high text button and the log-in button. That makes 646 plus the
        // log-in button's height, which must stay under 800.
        var or = UiKit.Rect(root, "Or", new Vector2(FieldWidth, 48f), new Vector2(0f, -800f)).Anchor(0.5f, 1f);
        or.AddLabel("or", UiKit.BodySize, Palette.Cream with { A = 0.7f });
        var guest = UIFactory.OutlinedButton(root, "Play as guest", Palette.Cream, FieldWidth, "GuestLoginButton");
        guest.SceneObject.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -864f);

        var page = root.AddComponent(new LoginPage
        {
            m_countryCodeDropDown = dropdown,
            m_phoneNumberInputfield = phone,
            m_loginButton = login,
            m_guestLoginButton = guest,
            m_verifyPage = VerifyPagePath,
            m_registerPage = RegisterPage.TemplatePath,
        });
        // The delegates bind to this page instance, so it has to exist before the buttons are
        // wired.
        login.OnClick.AddPersistentListener(page.OnLoginButtonPressed);
        signUp.OnClick.AddPersistentListener(page.OnSignUpButtonPressed);
        guest.OnClick.AddPersistentListener(page.OnGuestLoginButtonPressed);
        return root;
    }

    private static SceneObject RegisterPageTemplate(SceneObject? parent)
    {
        var root = PageChrome.Root(parent, "RegisterPage", RegisterPage.SignUpTitle, out var group, out var title);
        // Placed under the same parent as the title. The page component receives the button, and
        // no listener is added to it here.
        var back = PageChrome.BackButton(title.SceneObject.Parent!);
        Intro(root, "Create your account to keep your points and prizes.");
        var card = Card(root, 332f);
        var (dropdown, phone) = PhoneGroup(card);
        var name = UIFactory.InputField(FieldGroup(card, "NameGroup", "Name"), "Your player name", width: FieldWidth, name: "NameField");
        name.CharacterLimit = UsernameLimit;
        var email = UIFactory.InputField(FieldGroup(card, "EmailGroup", "E-mail"), "you@example.com", width: FieldWidth, name: "EmailField");
        email.CharacterLimit = EmailLimit;
        var (signUp, _) = UiKit.PillButton(card, "SignUpButton", "Sign up", Palette.Sky, FieldWidth);
        signUp.IsDefault = true;

        // Here m_registerPage takes this page's own group, while in LoginPage and VerifyPage the
        // field of that name takes a template path.
        var page = root.AddComponent(new RegisterPage
        {
            m_backButton = back,
            m_registerPage = group,
            m_verifyPage = VerifyPagePath,
            m_phoneNumberTextfield = phone,
            m_countryCodeDropdown = dropdown,
            m_nameTextfield = name,
            m_emailTextfield = email,
            m_signUpButton = signUp,
            m_titleText = title,
        });
        signUp.OnClick.AddPersistentListener(page.OnSignUpButtonPressed);
        return root;
    }

    private static SceneObject VerifyPageTemplate(SceneObject? parent)
    {
        var root = PageChrome.Root(parent, "VerifyPage", "Verification", out var group, out var title);
        var back = PageChrome.BackButton(title.SceneObject.Parent!);
        // Starts higher than the 332 of the other two pages because there is no intro line above
        // it.
        var card = Card(root, 200f);
        UiKit.Rect(card, "Icon", new Vector2(120f, 120f)).AddImage(Color.White, "phone_code", sliced: false, raycastTarget: false);
        var sentTo = UiKit.Rect(card, "SentTo", new Vector2(FieldWidth, 84f))
            .AddLabel("Enter the code we sent to your phone.", UiKit.BodySize, Palette.Ink);
        var code = UIFactory.InputField(card, "6-digit code", ContentType.DigitsOnly, FieldWidth, "CodeField");
        code.CharacterLimit = CodeLimit;
        // The typed code and the placeholder get the same size and alignment, so the text does not
        // jump when the first digit replaces the hint. Bold is then set on the typed code alone.
        foreach (var label in new[] { code.TextComponent!, code.Placeholder! })
        {
            label.FontSize = UiKit.HeadingSize;
            label.Alignment = Alignment.MiddleCenter;
        }
        code.TextComponent!.Bold = true;
        var countdown = UiKit.Rect(card, "ResendCountdown", new Vector2(FieldWidth, 40f))
            .AddLabel("Didn't get it? You can ask for a new code.", UiKit.SmallSize, Palette.Ink with { A = 0.7f });
        var (verify, _) = UiKit.PillButton(card, "VerifyButton", "Verify", Palette.Sky, FieldWidth);
        verify.IsDefault = true;
        var resend = UIFactory.OutlinedButton(card, "Resend code", Palette.Grape, FieldWidth, "ResendButton");

        // The timer sits on the page's root and is created first, because the page component takes
        // it as a field.
        var timer = root.AddComponent<CountdownTimer>();
        var page = root.AddComponent(new VerifyPage
        {
            m_backButton = back,
            m_verificationCanvasGroup = group,
            m_resendCountdownText = countdown,
            m_verificationInputfield = code,
            m_resendButton = resend,
            m_verifyButton = verify,
            m_sentToText = sentTo,
            m_timer = timer,
            m_registerPage = RegisterPage.TemplatePath,
        });
        verify.OnClick.AddPersistentListener(page.OnVerifyButtonPressed);
        resend.OnClick.AddPersistentListener(page.OnResendButtonPressed);
        return root;
    }

    /// <summary>
    /// Starts 40 below the header and is 100 high; a longer text needs the cards' top of 332 moved
    /// as well.
    /// </summary>
    private static void Intro(SceneObject root, string text) =>
        UiKit.Rect(root, "Intro", new Vector2(FieldWidth + 20f, 100f), new Vector2(0f, -PageChrome.HeaderHeight - 40f)).Anchor(0.5f, 1f)
            .AddLabel(text, UiKit.BodySize, Palette.Cream);

    /// <summary>
    /// A cream card whose top edge lies <paramref name="top"/> below the page's top; it stacks its
    /// rows and grows to fit them, its shadow and fill (its first two children) following its size.
    /// </summary>
    internal static SceneObject Card(SceneObject root, float top)
    {
        // The height starts at 0 and is set by the size fitter below, so the card grows downwards
        // from its fixed top edge.
        var card = UiKit.Rect(root, "Card", new Vector2(CardWidth, 0f), new Vector2(0f, -top)).Anchor(0.5f, 1f);
        var shadow = UiKit.Fill(card, "Shadow");
        // Moving both offsets by the same -8 shifts the shadow down without changing its size.
        shadow.RectTransform!.OffsetMin = new Vector2(0f, -8f);
        shadow.RectTransform.OffsetMax = new Vector2(0f, -8f);
        shadow.AddImage(new Color(0f, 0f, 0f, 0.3f), UiSprites.Panel, raycastTarget: false);
        var fill = UiKit.Fill(card, "Fill");
        fill.AddImage(Palette.Cream, UiSprites.Panel);
        // Without this the vertical layout would stack the shadow and fill as rows and count them
        // in the card's height. They are also added before the rows so that they are drawn behind
        // them.
        shadow.AddComponent(new LayoutElement { IgnoreLayout = true });
        fill.AddComponent(new LayoutElement { IgnoreLayout = true });
        // Child sizes are left alone, so each row must come with its own width and height.
        card.AddComponent(new VerticalLayout
        {
            Padding = Padding.All(CardPadding),
            Spacing = CardSpacing,
            ChildAlignment = Alignment.UpperCenter,
            ControlChildWidth = false,
            ControlChildHeight = false,
        });
        card.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return card;
    }

    /// <summary>A caption over the space of one input, which the caller fills.</summary>
    internal static SceneObject FieldGroup(SceneObject card, string name, string caption)
    {
        // 36 of caption, a gap of 10 and 88 of input make a group 134 high. The caption hangs from
        // the top and the slot stands on the bottom, which leaves the gap between them.
        var group = UiKit.Rect(card, name, new Vector2(FieldWidth, CaptionHeight + 10f + InputHeight));
        UiKit.Rect(group, "Caption", new Vector2(FieldWidth, CaptionHeight)).Anchor(0.5f, 1f)
            .AddLabel(caption, UiKit.SmallSize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        // The slot is returned, not the group, so what the caller adds lands under the caption.
        var slot = UiKit.Rect(group, "Input", new Vector2(FieldWidth, InputHeight)).Anchor(0.5f, 0f);
        return slot;
    }

    /// <summary>The country drop-down beside the phone field, under one caption.</summary>
    private static (Dropdown, InputField) PhoneGroup(SceneObject card)
    {
        var row = FieldGroup(card, "PhoneGroup", "Phone number");
        row.AddComponent(new HorizontalLayout { Spacing = 14f, ChildAlignment = Alignment.MiddleLeft, ControlChildWidth = false, ControlChildHeight = false });
        var dropdown = UIFactory.Dropdown(row, CountryCodes.Options, DropdownWidth, "CountryCodeDropdown");
        // Selects the default country without raising the change event.
        dropdown.SetValueWithoutNotify(CountryCodes.DefaultIndex());
        dropdown.ListLabel = CountryCodes.ListLabel;
        dropdown.ListWidth = CountryListWidth;
        var caption = dropdown.CaptionText!;
        caption.Wrap = false;
        caption.RectTransform.OffsetMin = new Vector2(30f, 0f);
        caption.RectTransform.OffsetMax = new Vector2(-66f, 0f);
        // Takes what the drop-down and the spacing leave: 560 - 200 - 14 = 346. The 14 repeats the
        // layout's Spacing above, so change both.
        var phone = UIFactory.InputField(row, "Phone number", width: FieldWidth - DropdownWidth - 14f, name: "PhoneNumberField");
        phone.CharacterLimit = PhoneNumberLimit;
        phone.ContentType = ContentType.DigitsOnly;
        return (dropdown, phone);
    }

    /// <summary>A button drawn as its text alone.</summary>
    private static Button TextButton(SceneObject parent, string name, string text)
    {
        var root = UiKit.Rect(parent, name, new Vector2(FieldWidth, 64f));
        // The invisible image covers the whole 560 by 64 area, so a press beside the letters
        // counts too; the label is what shows the button's state.
        root.AddImage(Color.Clear);
        var label = UiKit.Label(root, "Label", text, UiKit.BodySize, Palette.Ink);
        // Needed for the bold and colour tags in the sign-up text, which would otherwise appear as
        // plain characters.
        label.RichTextEnabled = true;
        return root.AddComponent(new Button { TargetGraphic = label });
    }

    /// <summary>
    /// Gives six hex digits for a rich-text colour tag and drops alpha. A channel of 0.5 becomes
    /// 127.5, rounds to 128 and prints as 80. Channels must lie in 0 to 1, since 1.1 would give 280
    /// and a third digit.
    /// </summary>
    internal static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}";
}
