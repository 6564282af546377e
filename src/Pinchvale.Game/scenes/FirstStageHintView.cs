/*
 * Builds the first stage's rules card from the shared cover and card of GameScene.CoverCard, which
 * start transparent and let input through. The FirstStageHint component sits on the cover and
 * holds its canvas group.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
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
        var (cover, group, card) = GameScene.CoverCard(hud, "FirstStageHint", FirstStageHint.Title);
        UiKit.Rect(card, "Rules", new Vector2(520f, 300f), new Vector2(0f, 20f))
            .AddLabel(FirstStageHint.Rules, UiKit.BodySize, Palette.Ink);
        // The hint is created before the button because the button's listener is a method of this
        // very instance.
        var hint = cover.AddComponent(new FirstStageHint { m_canvasGroup = group });
        var (button, _) = UiKit.PillButton(card, GotItButtonName, GotItText, Palette.Mint);
        button.SceneObject.Anchor(0.5f, 0f).RectTransform!.AnchoredPosition = new Vector2(0f, 70f);
        button.OnClick.AddListener(hint.OnGotItButtonClicked);
        return hint;
    }
}
