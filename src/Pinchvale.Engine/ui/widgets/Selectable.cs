using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The base of every control: whether it can be used (its own flag and every canvas group above),
/// and its look per state — a tint over its target graphic (the graphic on its own object unless
/// set), and <see cref="DisabledAlpha"/> over its whole subtree while it cannot be used.
/// Subclasses that override a pointer handler or a lifecycle hook call the base.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints; the graphic on the control's own object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.94f, 0.94f, 0.94f);

    public Color PressedTint { get; set; } = new(0.84f, 0.84f, 0.84f);

    public Color FocusedTint { get; set; } = Color.White;

    public Color DisabledTint { get; set; } = Color.White;

    /// <summary>Alpha of the whole control while it cannot be used.</summary>
    public float DisabledAlpha { get; set; } = 0.45f;

    /// <summary>Shows one state whatever the pointer does (galleries and tutorials); null follows the pointer.</summary>
    public SelectionState? ForcedState { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Whether the focus can come here (a click, Tab, the arrows, the pad); off for a control a
    /// screen drives with keys of its own (the steering buttons of a stage).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// Marks a control that a screen presses with keys of its own (a stage's steering and catch
    /// buttons): while a tap could reach one, the keys and the pad belong to that screen, so they move
    /// no focus and press nothing; once something covers it (a question, a result view) they work as anywhere.
    /// </summary>
    public bool AnswersOwnKeys { get; set; }

    /// <summary>Whether clicking, the keys or the pad give this control the focus.</summary>
    public bool AcceptsFocus => Navigable && !AnswersOwnKeys;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (ForcedState is { } forced)
            {
                return forced;
            }
            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }
            if (IsFocused)
            {
                return SelectionState.Focused;
            }
            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Its own flag, enabled on an active object, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary && IsInteractable())
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <summary>Keyboard input while the control has the focus.</summary>
    protected internal virtual void OnKeyboard(InputState input, IClipboard clipboard)
    {
    }

    /// <summary>Enter, Space or the pad's A while the control has the focus: a button clicks.</summary>
    protected internal virtual void OnPress()
    {
    }

    /// <summary>An arrow, the d-pad or the stick while focused; returns whether the control used it (a slider moves) rather than the focus.</summary>
    protected internal virtual bool OnNavigate(NavigationDirection direction) => false;

    /// <summary>Called when the control gains or loses the keyboard.</summary>
    protected virtual void OnFocusChanged(bool focused)
    {
    }

    internal void FocusChanged(bool focused)
    {
        IsFocused = focused;
        OnFocusChanged(focused);
    }

    /// <summary>Shows a state; the base tints the target graphic.</summary>
    protected virtual void ApplyState(SelectionState state)
    {
        var target = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (target is not null)
        {
            target.StateTint = state switch
            {
                SelectionState.Highlighted => HighlightedTint,
                SelectionState.Pressed => PressedTint,
                SelectionState.Focused => FocusedTint,
                SelectionState.Disabled => DisabledTint,
                _ => NormalTint,
            };
        }
    }

    protected internal override void OnEnabled() => RefreshState();

    protected internal override void OnFrame() => RefreshState();

    protected internal override void OnDisabled()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (SceneObject.Context.RequireService<UISystem>().Events.Focused == this)
        {
            SceneObject.Context.RequireService<UISystem>().Events.SetFocus(null);
        }
        RefreshState();
    }

    private void RefreshState()
    {
        var state = CurrentState;
        if (state != _shown)
        {
            _shown = state;
            ApplyState(state);
        }
    }
}
