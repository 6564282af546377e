using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// A button that also reports its press, its release and, every frame while held, a hold. Only a
/// press the button takes counts (a control that cannot be used reports nothing), and a press ends
/// with a release report even when the button is disabled or hidden while held.
/// </summary>
public class MVButton : Button
{
    public Action? onDown;
    public Action? onUp;
    public Action? onHold;

    public bool isPressing { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPointerDown)
        {
            BeginPress();
        }
    }

    /// <summary>Presses the button as a pointer would, for a key or a gamepad button: nothing happens when it cannot be used.</summary>
    public bool Press()
    {
        if (isPressing || !IsInteractable())
        {
            return false;
        }
        BeginPress();
        return true;
    }

    /// <summary>Ends a press made by <see cref="Press"/> (or by the pointer).</summary>
    public void Release() => EndPress();

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        EndPress();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (isPressing)
        {
            onHold?.Invoke();
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EndPress();
    }

    private void BeginPress()
    {
        onDown?.Invoke();
        isPressing = true;
    }

    private void EndPress()
    {
        if (!isPressing)
        {
            return;
        }
        onUp?.Invoke();
        isPressing = false;
    }
}
