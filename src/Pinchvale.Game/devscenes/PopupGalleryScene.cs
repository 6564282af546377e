/*
 * Registers one bare scene and one more for each row of a table, all building the same canvas: a
 * title, a column of buttons and a single Raiser. A button click and the scene's optional start-up
 * kind both end in Raiser.Raise, which picks the window by its kind string. The page that the
 * Pages kind stacks is built by a template stored under DemoPage, so Register has to run before
 * these scenes are opened.
 */
using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.scenes;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// A developer scene whose buttons raise each kind of window of the UI framework. "PopupGallery:KIND"
/// opens it with one kind already raised (for screenshots): Message, YesNo, Countdown, Toasts, Timeout, Pages.
/// </summary>
public static class PopupGalleryScene
{
    public const string Name = "PopupGallery";
    public const string DemoPage = "UI/DemoPage";

    /// <summary>
    /// Kind does three jobs: it is the scene name's suffix, the button object's name and the case
    /// Raise switches on. The row ("Toasts", "Six toasts") gives the scene "PopupGallery:Toasts"
    /// and a button reading "Six toasts". A new row also needs a case in Raise, or its button and
    /// scene raise nothing.
    /// </summary>
    private static readonly (string Kind, string Label)[] Kinds =
    [
        ("Message", "Message popup"),
        ("YesNo", "Yes / No + replay"),
        ("Countdown", "Countdown popup"),
        ("Toasts", "Six toasts"),
        ("Timeout", "Timeout window"),
        ("Pages", "Two stacked pages"),
    ];

    public static void Register(EngineContext context)
    {
        context.Templates.Register(DemoPage, DemoPageTemplate);
        // Null means no window is raised at the start, which leaves the bare gallery with only its
        // buttons.
        context.Scenes.Register(Name, _ => Build(null));
        foreach (var (kind, _) in Kinds)
        {
            context.Scenes.Register($"{Name}:{kind}", _ => Build(kind));
        }
    }

    private static void Build(string? raise)
    {
        var canvas = SceneKit.MainCanvas();
        UiKit.Rect(canvas, "Title", new Vector2(640f, 90f), new Vector2(0f, -70f)).Anchor(0.5f, 1f)
            .AddLabel("Popup gallery", UiKit.TitleSize, Palette.Cream, bold: true);
        var list = UiKit.Rect(canvas, "Buttons", new Vector2(520f, 860f), new Vector2(0f, -40f));
        // Five gaps of 26 take 130 of the list's 860 height, which leaves about 121 for each of
        // the six buttons; further rows in Kinds cut into that.
        list.AddComponent(new VerticalLayout { Spacing = 26f, ChildAlignment = Alignment.MiddleCenter, ControlChildWidth = false, ControlChildHeight = false });
        // Added before the buttons because their click handlers capture it.
        var raiser = canvas.AddComponent(new Raiser { raiseOnStart = raise });
        foreach (var (kind, label) in Kinds)
        {
            var (button, _) = UiKit.PillButton(list, kind, label, kind == "Timeout" ? Palette.Coral : Palette.Sky, 480f);
            var k = kind;
            button.OnClick.AddPersistentListener(() => raiser.Raise(k));
        }
    }

    private static SceneObject DemoPageTemplate(SceneObject? parent)
    {
        var root = UiKit.Fill(parent, "DemoPage");
        root.AddComponent<CanvasGroup>();
        root.AddImage(Palette.NightLow);
        var card = UiKit.Panel(root, "Card", new Vector2(600f, 700f));
        var title = UiKit.Rect(card, "Title", new Vector2(520f, 80f), new Vector2(0f, -40f)).Anchor(0.5f, 1f)
            .AddLabel("A page", UiKit.HeadingSize, Palette.Grape, bold: true);
        UiKit.Rect(card, "Body", new Vector2(520f, 300f)).AddLabel("Pages stack over the scene; only the top one takes input.", UiKit.BodySize, Palette.Ink);
        var (back, _) = UiKit.PillButton(card, "Back", "Back", Palette.Coral);
        back.SceneObject.Anchor(0.5f, 0f).RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        // Both fields are handed over here because the page looks nothing up itself; the Pages
        // kind dereferences m_title without a null check and depends on this assignment.
        root.AddComponent(new DemoPageBehaviour { m_backButton = back, m_title = title });
        return root;
    }

    /// <summary>The gallery's page: a titled card with a back button.</summary>
    public sealed class DemoPageBehaviour : GeneralPage
    {
        public TextLabel? m_title;
    }

    /// <summary>Raises the windows the buttons ask for.</summary>
    public sealed class Raiser : Behaviour
    {
        public string? raiseOnStart;

        /// <summary>
        /// Called by the button handlers and by OnStarted. The match is exact and case-sensitive,
        /// and a kind without a case falls through silently.
        /// </summary>
        public void Raise(string kind)
        {
            var popups = PopupManager.Instance;
            switch (kind)
            {
                case "Message":
                    popups.ShowPopup("Cleared!", "You have completed zone 3 today.\nPlease try again tomorrow.");
                    break;
                case "YesNo":
                    popups.ShowYesNoPopup("Interrupted!", "You have to watch the entire video. Do you want to retry?", "Give Up", "UI/ReplayButton", negative: PopupAnswer.First);
                    break;
                case "Countdown":
                    popups.ShowPopupCountdown("Continue?", 10, "Continue", "Watch a video to keep playing", "Quit");
                    break;
                case "Toasts":
                    // All six are requested in one go, with no wait between them, to show how the
                    // popup manager copes with a burst.
                    for (var i = 1; i <= 6; i++)
                    {
                        popups.ShowToast($"Toast number {i}: Please enter your phone number.");
                    }
                    break;
                case "Timeout":
                    // SlowCall's 30 seconds far outlast the 0.2 given as showWindowTime, so the
                    // call is still pending when the window is due.
                    MavrinUtils.SetTimeout(StartRoutine(SlowCall()), this, "Loading the list of prizes...", showWindowTime: 0.2f);
                    break;
                case "Pages":
                    UIPageManager.Instance.ShowPage(DemoPage);
                    // The same template is shown twice, so only the new title tells the top page
                    // from the one beneath, which keeps "A page".
                    var second = UIPageManager.Instance.ShowPage<DemoPageBehaviour>(DemoPage);
                    second.m_title!.Text = "A second page";
                    break;
            }
        }

        protected override void OnStarted()
        {
            if (raiseOnStart is not null)
            {
                Raise(raiseOnStart);
            }
        }

        private static IEnumerator SlowCall()
        {
            yield return new WaitForSeconds(30f);
        }
    }
}
