using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// Brings one UI element in: after a delay it fades in while springing from a push upwards back to
/// where it stands, then the effect removes itself and leaves the element as it is.
/// </summary>
public sealed class FadeInAndFloatEffect : Behaviour
{
    public float fadeDelay;
    public float fadeInDuration = 1.5f;
    public float jumpDuration = 5f;
    public float jumpDistance = 10f;
    public int jumpForce = 5;

    private RectTransform? m_rectTransform;
    private CanvasGroup? m_canvasGroup;

    protected override void OnCreated()
    {
        m_rectTransform = SceneObject.RectTransform;
        m_canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        m_canvasGroup.Alpha = 0f;
    }

    protected override void OnStarted() => DelayedCall(fadeDelay, Begin, realTime: true);

    private void Begin()
    {
        if (m_canvasGroup is not { } group || m_rectTransform is not { } rt)
        {
            return;
        }
        Tweens.Value(group.Alpha, 1f, fadeInDuration, a => group.Alpha = a).SetTarget(SceneObject);
        var push = rt.AnchoredPosition + new Vector2(0f, jumpDistance);
        Tweens.PunchAnchoredPosition(rt, push, jumpDuration, jumpForce, 1f).SetTarget(SceneObject).OnComplete(Destroy);
    }
}
