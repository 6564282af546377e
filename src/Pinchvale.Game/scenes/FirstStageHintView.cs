using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.look;

namespace Pinchvale.Game.scenes;

/// <summary>The first stage's rules, on a card like the target's introduction, over the whole screen; hidden until due.</summary>
public static class FirstStageHintView
{
    public const string GotItText = "Got it";
    public const string GotItButtonName = "GotItButton";

    public static FirstStageHint Build(SceneObject hud)
    {
        var cover = UiKit.Fill(hud, "FirstStageHint");
        cover.AddImage(Palette.Night with { A = 0.7f });
        var group = cover.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = UiKit.Panel(cover, "Card", new Vector2(600f, 600f));
        UiKit.Rect(card, "Title", new Vector2(540f, 80f), new Vector2(0f, -60f)).Anchor(0.5f, 1f)
            .AddLabel(FirstStageHint.Title, UiKit.HeadingSize, Palette.Grape, bold: true);
        UiKit.Rect(card, "Rules", new Vector2(520f, 300f), new Vector2(0f, 20f))
            .AddLabel(FirstStageHint.Rules, UiKit.BodySize, Palette.Ink);
        var hint = cover.AddComponent(new FirstStageHint { m_canvasGroup = group });
        var (button, _) = UiKit.PillButton(card, GotItButtonName, GotItText, Palette.Mint);
        button.SceneObject.Anchor(0.5f, 0f).RectTransform!.AnchoredPosition = new Vector2(0f, 70f);
        button.OnClick.AddListener(hint.OnGotItButtonClicked);
        return hint;
    }
}
