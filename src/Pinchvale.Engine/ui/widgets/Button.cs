using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A control that is clicked. Its <see cref="OnClick"/> runs when the pointer goes down and up on
/// it (without a drag), on Enter, Space or the pad's A while it has the focus, on Enter when it is
/// the page's <see cref="IsDefault"/> button, and on Escape or the pad's B when it is the
/// <see cref="IsCancel"/> answer of what is in front. A button
/// with a <see cref="Face"/> pushes the face down by <see cref="PressDepth"/> while pressed, hiding
/// the lip drawn under it.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private float _pushed;

    public UIEvent OnClick { get; } = new();

    /// <summary>Pressed by Enter when it is the topmost default button that can be used.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Pressed by Escape or the pad's B when it is the topmost cancel button that can be reached: a question's negative answer.</summary>
    public bool IsCancel { get; set; }

    /// <summary>The part of the button that moves down when pressed.</summary>
    public RectTransform? Face { get; set; }

    public float PressDepth { get; set; }

    /// <summary>Clicks the button as a player would: nothing happens when it cannot be used. Returns whether it clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnPress() => Click();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
        {
            Click();
        }
    }

    protected override void ApplyState(SelectionState state)
    {
        base.ApplyState(state);
        if (Face is not null)
        {
            var push = state == SelectionState.Pressed ? PressDepth : 0f;
            var p = Face.LocalPosition;
            Face.LocalPosition = new Vector3(p.X, p.Y + _pushed - push, p.Z);
            _pushed = push;
        }
    }
}
