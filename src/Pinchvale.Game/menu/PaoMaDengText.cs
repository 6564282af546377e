using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>
/// A marquee: scrolls its label from right to left, three passes per message, working through a
/// queue of messages, and hides its object once the queue runs dry. A later message shows it again
/// and first scrolls the label's last text once more.
/// </summary>
public class PaoMaDengText : Behaviour
{
    public const float StartX = 200f;

    /// <summary>How far past the label's own width each pass travels.</summary>
    public const float Travel = 2200f;

    public const int Passes = 3;

    /// <summary>Units per second.</summary>
    public const float Speed = 100f;

    /// <summary>The scrolling label; the one on this object unless the scene gives another.</summary>
    public TextLabel? pmdText;

    public Queue<string> pmdQueue = new();

    /// <summary>True while the scrolling routine runs.</summary>
    public bool isEnd;

    protected override void OnStarted()
    {
        pmdText ??= SceneObject.GetComponent<TextLabel>();
        Init();
    }

    /// <summary>Starts a new queue with the label's current text as its first message.</summary>
    public void Init()
    {
        pmdQueue = new Queue<string>();
        AddMessage(pmdText?.Text ?? "");
    }

    /// <summary>Queues <paramref name="msg"/>, showing the marquee again if it had hidden itself.</summary>
    public void AddMessage(string msg)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
            Init();
        }
        pmdQueue.Enqueue(msg);
        if (!isEnd && IsActiveAndEnabled)
        {
            StartRoutine(Marquee());
        }
    }

    /// <summary>The scrolling routine: every queued message in turn, then the object hides itself.</summary>
    public IEnumerator Marquee()
    {
        while (pmdQueue.Count > 0 && pmdText is { } label)
        {
            var home = label.Transform.LocalPosition;
            label.Text = pmdQueue.Dequeue();
            var distance = label.PreferredWidth + Travel;
            var duration = distance / Speed;
            isEnd = true;
            for (var pass = 0; pass < Passes; pass++)
            {
                Tweens.Kill(this);
                label.Transform.LocalPosition = home with { X = StartX };
                Tweens.MoveLocal(label.Transform, home with { X = -distance }, duration).SetEase(Ease.Linear).SetTarget(this);
                yield return new WaitForSeconds(duration);
            }
            yield return null;
        }
        isEnd = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Deactivation stops the routine, so it must not stay marked as running: a later message would never restart it.</summary>
    protected override void OnDisabled()
    {
        Tweens.Kill(this);
        isEnd = false;
    }
}
