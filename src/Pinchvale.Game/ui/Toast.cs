using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// A short notice that fades in, stands, fades out and then hides, for the popup manager to reuse
/// (a missed catch shows one every time, and building one costs a whole object tree).
/// </summary>
public class Toast : Behaviour
{
    public CanvasGroup? canvasGroup;
    public TextLabel? messageText;

    /// <summary>Share of the duration spent fading in, and again fading out.</summary>
    public float fadeIODurationRatio = 0.1f;

    public void Display(string message, float duration, Action<SceneObject>? onDestroy)
    {
        var fade = fadeIODurationRatio * duration;
        if (messageText is not null)
        {
            messageText.Text = message;
        }
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            Tweens.Value(0f, 1f, fade, a => group.Alpha = a).SetTarget(SceneObject);
        }
        DelayedCall(duration - fade, () =>
        {
            if (canvasGroup is { } g)
            {
                Tweens.Value(g.Alpha, 0f, fade, a => g.Alpha = a).SetTarget(SceneObject);
            }
        });
        DelayedCall(duration, () =>
        {
            onDestroy?.Invoke(SceneObject);
            SceneObject.SetActive(false);
        });
    }
}
