/*
 * Builds the canvases, popup windows, toasts and standalone buttons in code and makes each
 * available under a path string. Register ties a path to a builder, which receives an optional
 * parent, assembles scene objects through UiKit and returns the root. The three window builders
 * follow one sequence: a root with its canvas group, a frame, the contents, a row of held buttons,
 * and last the component that is handed references to those parts. Windows, toasts and the timeout
 * block start with an alpha of 0, so an instance stays unseen until other code raises it. Sibling
 * order matters throughout, as later children draw over earlier ones.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.templates;

/// <summary>The UI framework's templates: the popup and page canvases, the windows, toasts and button templates.</summary>
public static class UiTemplates
{
    public const int PageCanvasOrder = 10;
    public const int PopupCanvasOrder = 100;
    /// <summary>
    /// Shared by the three window frames, and the inner widths derive from it: 520 for titles and
    /// texts, 540 for the button row. Two 250 wide buttons with the 24 gap need 524, so a frame
    /// narrower than 584 would no longer hold them in its row.
    /// </summary>
    private const float PopupWidth = 600f;
    private const string ReplayIcon = "replay";

    /// <summary>
    /// Must run before anything asks for these paths. The two canvas entries discard the parent
    /// they are given and always build a root of their own; the others pass it on to their builder.
    /// </summary>
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register("UI/Canvas", _ => UiKit.Canvas("Canvas", PageCanvasOrder));
        t.Register("UI/PopupCanvas", _ => PopupCanvas());
        t.Register("UI/PopupWindow", PopupWindowTemplate);
        t.Register("UI/PopupCountdown", PopupCountdownTemplate);
        t.Register("UI/TimeoutWindow", TimeoutWindowTemplate);
        t.Register("UI/Toast", ToastTemplate);
        t.Register("UI/ToastList", ToastListTemplate);
        t.Register("UI/ReplayButton", p => ButtonTemplate(p, "ReplayButton", "Replay", Palette.Sky, ReplayIcon));
        t.Register("UI/ConfirmButton", p => ButtonTemplate(p, "ConfirmButton", "Confirm", Palette.Mint));
        t.Register("UI/OkButton", p => ButtonTemplate(p, "OkButton", "OK", Palette.Sky));
    }

    /// <summary>Child 0 holds popups, child 1 the timeout block and timeout windows; toasts are added after.</summary>
    private static SceneObject PopupCanvas()
    {
        var canvas = UiKit.Canvas("PopupCanvas", PopupCanvasOrder);
        UiKit.Fill(canvas, "PopupLayer");
        var timeoutLayer = UiKit.Fill(canvas, "TimeoutLayer");
        // Added to the layer first, so timeout windows placed there later draw over the shade.
        var block = UiKit.Fill(timeoutLayer, "TimeoutBlock");
        block.AddImage(Palette.Shade);
        // While invisible, the block must also let the pointer through, or it would cover the
        // popups below it and swallow their clicks.
        block.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        return canvas;
    }

    /// <summary>
    /// Texts start empty or with default captions, to be replaced through the references given to
    /// the component.
    /// </summary>
    private static SceneObject PopupWindowTemplate(SceneObject? parent)
    {
        var root = WindowRoot(parent, "PopupWindow", dim: true, out var group);
        var frame = UiKit.Panel(root, "Frame", new Vector2(PopupWidth, 440f));
        var title = Title(frame);
        var content = UiKit.Rect(frame, "Content", new Vector2(PopupWidth - 80f, 190f), new Vector2(0f, 14f))
            .AddLabel("", UiKit.BodySize, Palette.Ink);
        var row = ButtonRow(frame);
        var (first, firstLabel) = HeldButton(row, "FirstButton", "OK", Palette.Sky);
        var (second, secondLabel) = HeldButton(row, "SecondButton", "NO", Palette.Coral);
        // The initializer runs before AddComponent is called, so the component already has its
        // references when it is attached. Keep new references in here rather than setting them
        // afterwards.
        root.AddComponent(new PopupWindow
        {
            m_windowCanvasGroup = group,
            m_windowTransform = frame.RectTransform,
            m_titleText = title,
            m_contentText = content,
            m_firstButton = first,
            m_firstButtonText = firstLabel,
            m_secondButton = second,
            m_secondButtonText = secondLabel,
            m_buttonBlueSprite = UiKit.Sprites(UiSprites.Pill),
        });
        return root;
    }

    /// <summary>
    /// Taller than the plain popup to make room for the dial, which sits between the title and the
    /// caption.
    /// </summary>
    private static SceneObject PopupCountdownTemplate(SceneObject? parent)
    {
        var root = WindowRoot(parent, "PopupCountdown", dim: true, out var group);
        var frame = UiKit.Panel(root, "Frame", new Vector2(PopupWidth, 560f));
        var title = Title(frame);
        var dial = UiKit.Rect(frame, "Dial", new Vector2(170f, 170f), new Vector2(0f, 50f));
        // The pale ring is the track. The coloured ring uses the same sprite as its child, so it
        // covers the track exactly and uncovers it as its fill amount falls: at 0.25, a quarter of
        // the circle stays coloured.
        dial.AddImage(Palette.Mist with { A = 0.5f }, UiSprites.Ring, sliced: false, raycastTarget: false);
        var fill = UiKit.Fill(dial, "Fill").AddImage(Palette.Bubblegum, UiSprites.Ring, sliced: false, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = Engine.Rendering.FillMethod.Radial360;
        fill.FillAmount = 1f;
        // Created after the fill, so the number is drawn on top of it.
        var count = UiKit.Label(dial, "Count", "", UiKit.TitleSize, Palette.Ink, bold: true);
        var caption = UiKit.Rect(frame, "Caption", new Vector2(PopupWidth - 80f, 44f), new Vector2(0f, -70f))
            .AddLabel("", UiKit.SmallSize, Palette.Ink);
        var row = ButtonRow(frame);
        var (proceed, proceedLabel) = HeldButton(row, "ProceedButton", "OK", Palette.Sky);
        var (quit, quitLabel) = HeldButton(row, "QuitButton", "Quit", Palette.Coral);
        // Lets markup in the quit caption take effect instead of showing as plain characters.
        quitLabel.RichTextEnabled = true;
        // Two labels are each referenced twice: the proceed label as m_firstButtonText and
        // m_buttonText1, the quit label as m_secondButtonText and m_quitButtonText. A write
        // through one field therefore replaces what the other wrote. Despite its name,
        // m_buttonText2 is the caption under the dial and not on a button.
        root.AddComponent(new PopupCountdown
        {
            m_windowCanvasGroup = group,
            m_windowTransform = frame.RectTransform,
            m_titleText = title,
            m_firstButton = proceed,
            m_firstButtonText = proceedLabel,
            m_secondButton = quit,
            m_secondButtonText = quitLabel,
            m_countdown = fill,
            m_countdownText = count,
            m_buttonText1 = proceedLabel,
            m_buttonText2 = caption,
            m_quitButtonText = quitLabel,
        });
        return root;
    }

    /// <summary>
    /// Has no shade of its own, since PopupCanvas already keeps one in the timeout layer.
    /// </summary>
    private static SceneObject TimeoutWindowTemplate(SceneObject? parent)
    {
        var root = WindowRoot(parent, "TimeoutWindow", dim: false, out var group);
        var frame = UiKit.Panel(root, "Frame", new Vector2(PopupWidth, 330f));
        var spinner = UiKit.Rect(frame, "Spinner", new Vector2(64f, 64f), new Vector2(0f, -40f)).Anchor(0.5f, 1f);
        spinner.AddImage(Palette.Bubblegum, UiSprites.Ring, sliced: false, raycastTarget: false).Type = ImageType.Filled;
        spinner.GetComponent<Image>()!.FillMethod = Engine.Rendering.FillMethod.Radial360;
        // Leaves an arc of 252 degrees. A closed ring would look the same at every angle, so its
        // turning could not be seen.
        spinner.GetComponent<Image>()!.FillAmount = 0.7f;
        spinner.AddComponent<Spinner>();
        var content = UiKit.Rect(frame, "Content", new Vector2(PopupWidth - 80f, 110f), new Vector2(0f, 0f))
            .AddLabel("", UiKit.BodySize, Palette.Ink);
        var row = ButtonRow(frame);
        var (cancel, cancelLabel) = HeldButton(row, "CancelButton", "Cancel", Palette.Coral);
        // The button is visible but takes no press until other code makes it interactable.
        cancel.Interactable = false;
        var window = root.AddComponent(new TimeoutWindow
        {
            m_windowCanvasGroup = group,
            m_windowTransform = frame.RectTransform,
            m_contentText = content,
            m_firstButton = cancel,
            m_firstButtonText = cancelLabel,
        });
        // Wired after AddComponent, because the handler belongs to the window instance that call
        // returns.
        cancel.OnClick.AddPersistentListener(window.OnCancelButtonPressed);
        return root;
    }

    /// <summary>
    /// Anchored to the bottom centre with its children gathered at the lower edge. Toasts keep
    /// their own size: six of them, 84 high with gaps of 14, take 574 of the 600 height, and a
    /// seventh would reach past it.
    /// </summary>
    private static SceneObject ToastListTemplate(SceneObject? parent)
    {
        var list = UiKit.Rect(parent, "ToastList", new Vector2(640f, 600f), new Vector2(0f, 170f)).Anchor(0.5f, 0f);
        list.AddComponent(new VerticalLayout { Spacing = 14f, ChildAlignment = Alignment.LowerCenter, ControlChildWidth = false, ControlChildHeight = false });
        return list;
    }

    private static SceneObject ToastTemplate(SceneObject? parent)
    {
        var root = UiKit.Rect(parent, "Toast", new Vector2(600f, 84f));
        // A toast only informs, so it lets the pointer through to whatever lies beneath, even once
        // it is visible.
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        root.AddImage(Palette.Night with { A = 0.92f }, UiSprites.Pill, raycastTarget: false);
        var text = UiKit.Fill(root, "Message", 14f).AddLabel("", UiKit.SmallSize + 2f, Palette.Cream);
        root.AddComponent(new Toast { canvasGroup = group, messageText = text });
        return root;
    }

    /// <summary>A pill button under a holder; with an icon, the round picture sits before the label.</summary>
    private static SceneObject ButtonTemplate(SceneObject? parent, string name, string label, Color color, string? icon = null)
    {
        // The holder is what callers receive, not the button: the clickable part is its child
        // named "Button".
        var holder = UiKit.Rect(parent, name, new Vector2(250f, UiKit.ButtonHeight));
        var (_, text) = UiKit.PillButton(holder, "Button", label, color, 250f);
        if (icon is not null)
        {
            // The icon goes under the label's own parent, so it belongs to the pill and shares the
            // label's coordinates.
            UiKit.Rect(text.SceneObject.Parent, "Icon", new Vector2(60f, 60f), new Vector2(26f, 0f)).Anchor(0f, 0.5f)
                .AddImage(Color.White, icon, sliced: false, raycastTarget: false);
            // Moves only the label's left edge to clear room for the icon; the old Y is passed
            // back so the vertical inset stays as PillButton set it.
            text.RectTransform!.OffsetMin = new Vector2(70f, text.RectTransform.OffsetMin.Y);
        }
        return holder;
    }

    private static TextLabel Title(SceneObject frame) =>
        UiKit.Rect(frame, "Title", new Vector2(PopupWidth - 80f, 70f), new Vector2(0f, -36f)).Anchor(0.5f, 1f)
            .AddLabel("", UiKit.HeadingSize, Palette.Grape, bold: true);

    /// <summary>
    /// The group is handed out because the window component needs it to show the window. The
    /// optional shade is created here, before the caller adds its frame, and so ends up behind it.
    /// </summary>
    private static SceneObject WindowRoot(SceneObject? parent, string name, bool dim, out CanvasGroup group)
    {
        var root = UiKit.Fill(parent, name);
        group = root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        if (dim)
        {
            UiKit.Fill(root, "Dim").AddImage(Palette.Shade);
        }
        return root;
    }

    /// <summary>
    /// The row leaves its children's sizes alone and centres them, so a single button sits in the
    /// middle and two sit side by side in the order they were added.
    /// </summary>
    private static SceneObject ButtonRow(SceneObject frame)
    {
        var row = UiKit.Rect(frame, "Buttons", new Vector2(PopupWidth - 60f, UiKit.ButtonHeight + 6f), new Vector2(0f, 40f)).Anchor(0.5f, 0f);
        row.AddComponent(new HorizontalLayout { Spacing = 24f, ChildAlignment = Alignment.MiddleCenter, ControlChildWidth = false, ControlChildHeight = false });
        return row;
    }

    /// <summary>A button inside its own holder, so hiding or swapping it leaves the row's order alone.</summary>
    private static (Button, TextLabel) HeldButton(SceneObject row, string name, string text, Color color)
    {
        // The suffix keeps the two names apart: "FirstButton" sits in "FirstButtonHolder". The row
        // lays out the holder, whose size is fixed here.
        var holder = UiKit.Rect(row, name + "Holder", new Vector2(250f, UiKit.ButtonHeight));
        return UiKit.PillButton(holder, name, text, color, 250f);
    }
}
