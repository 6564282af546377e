using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The one input dispatch path of the UI. Each frame it raycasts the pointer against what was drawn
/// (topmost first, honouring canvas groups and raycast-target flags) and sends the pointer events
/// to the nearest object up the tree that handles them: enter and exit (always paired), down and up
/// (the release goes to the object that took the press, wherever the pointer is), click (release
/// over the pressed object, with no drag in between), and begin-drag / drag / end-drag once the
/// pointer moves past <see cref="DragThreshold"/>. A drag that starts on another object than the press cancels
/// the press (a button inside a scroll view lets go when the list is dragged). Keyboard: typing goes
/// to the focused control, Tab moves the focus, Enter submits the focused input and presses the
/// default button, Escape closes an open drop-down or raises <see cref="BackPressed"/>. Typing, Tab and
/// Enter reach only what a tap could (<see cref="UISystem.CanReach"/>).
/// </summary>
public sealed class EventSystem
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> PotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    private readonly UISystem _ui;
    private readonly EngineContext _context;
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _nowHovered = [];
    private readonly NavigationReader _reader = new();
    private bool _pressing;
    private bool _provisional;

    internal EventSystem(UISystem ui, EngineContext context)
    {
        _ui = ui;
        _context = context;
    }

    /// <summary>The event system of the current host.</summary>
    public static EventSystem Current => EngineContext.Current.RequireService<UISystem>().Events;

    public PointerEventData Pointer { get; } = new();

    /// <summary>How far, in window pixels, a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control that has the focus (typing goes to it when it is a field), if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// Whether keys or a pad are in use, so the focus is shown (the focus ring) and kept on
    /// something that can take it: set by any key or pad press, cleared by a move or press of the pointer.
    /// </summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>Whether the pointer is over something of the UI that takes it.</summary>
    public bool IsPointerOverUI => Pointer.Hovered is not null;

    /// <summary>Raised when Escape is pressed with no drop-down open: pages with a back action listen.</summary>
    public event Action? BackPressed;

    internal Dropdown? OpenDropdown { get; set; }

    /// <summary>Gives the keyboard to a control (or to none); the old one is told it lost it.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (selectable is not null && !selectable.AcceptsFocus)
        {
            selectable = null;
        }
        if (Focused == selectable)
        {
            return;
        }
        var old = Focused;
        Focused = selectable;
        old?.FocusChanged(false);
        selectable?.FocusChanged(true);
    }

    /// <summary>As if a key had been pressed: shows the focus, on the control it would go to when it has none (a developer scene's look at the ring).</summary>
    public void ShowFocus()
    {
        ShowsFocus = true;
        if (Focused is null || !_ui.Navigator.CanNavigateTo(Focused))
        {
            FocusByKeys(_ui.Navigator.Preferred(out var remembered));
            _provisional = !remembered;
        }
    }

    internal void Process(InputState input, IClipboard clipboard)
    {
        var viewport = _ui.Viewport;
        var e = Pointer;
        var position = viewport.ScreenToCanvas(input.PointerPosition);
        e.Delta = position - e.Position;
        e.Position = position;
        e.ScreenPosition = input.PointerPosition;
        e.ScrollDelta = input.ScrollDelta;
        e.Button = PointerButton.Primary;
        var hit = _ui.Raycast(position);
        e.Hovered = hit;

        UpdateHover(hit);
        if (input.PointerDelta != Vector2.Zero || input.WasPointerPressed())
        {
            ShowsFocus = false;
        }
        if (input.WasPointerPressed())
        {
            if (_pressing)
            {
                Release(hit);
            }
            Press(hit);
        }
        if (_pressing)
        {
            UpdateDrag(viewport.Scale);
        }
        if (input.WasPointerReleased() && _pressing)
        {
            Release(hit);
        }
        if (e.ScrollDelta != 0f && Find<IScrollHandler>(hit) is { } scrolled)
        {
            Execute(scrolled, Scroll);
        }
        ProcessKeyboard(input, clipboard);
    }

    /// <summary>The first object from <paramref name="start"/> up the tree with a live component implementing T.</summary>
    public static SceneObject? Find<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Handles<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    private static bool Handles<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Press(SceneObject? hit)
    {
        var e = Pointer;
        _pressing = true;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        e.IsDragging = false;
        e.UseDragThreshold = true;
        FocusFromPress(hit);
        var pressed = Find<IPointerDownHandler>(hit);
        if (pressed is not null)
        {
            Execute(pressed, Down);
        }
        e.Pressed = pressed ?? Find<IPointerClickHandler>(hit);
        e.DragTarget = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
        if (e.DragTarget is not null)
        {
            Execute(e.DragTarget, PotentialDrag);
        }
    }

    private void FocusFromPress(SceneObject? hit)
    {
        if (OpenDropdown is { } open && (hit is null || !hit.Transform.IsChildOf(open.Transform)))
        {
            open.Hide();
        }
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable)
            {
                _provisional = false;
                SetFocus(selectable.IsInteractable() ? selectable : null);
                return;
            }
        }
        SetFocus(null);
    }

    private void UpdateDrag(float pixelsPerUnit)
    {
        var e = Pointer;
        if (e.DragTarget is not { } target || target.IsDestroyed)
        {
            return;
        }
        var moved = Vector2.Distance(e.Position, e.PressPosition) * pixelsPerUnit;
        if (!e.IsDragging && (e.UseDragThreshold ? moved >= DragThreshold : moved > 0f))
        {
            e.IsDragging = true;
            e.EligibleForClick = false;
            Execute(target, BeginDrag);
            if (e.Pressed is { } pressed && pressed != target)
            {
                Execute(pressed, Up);
                e.Pressed = null;
            }
        }
        if (e.IsDragging && e.Delta != Vector2.Zero)
        {
            Execute(target, Drag);
        }
    }

    private void Release(SceneObject? hit)
    {
        var e = Pointer;
        _pressing = false;
        if (e.Pressed is { } pressed)
        {
            Execute(pressed, Up);
            if (e.EligibleForClick && Find<IPointerClickHandler>(hit) == pressed)
            {
                Execute(pressed, Click);
            }
        }
        if (e.IsDragging && e.DragTarget is { } dragged)
        {
            Execute(dragged, EndDrag);
        }
        e.Pressed = null;
        e.DragTarget = null;
        e.IsDragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>Exits for the objects the pointer left and enters for those it came over, deepest first.</summary>
    private void UpdateHover(SceneObject? hit)
    {
        _nowHovered.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            _nowHovered.Add(o);
        }
        for (var i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_nowHovered.Contains(o) && !o.IsDestroyed)
            {
                Execute(o, Exit);
            }
        }
        for (var i = 0; i < _nowHovered.Count; i++)
        {
            var o = _nowHovered[i];
            if (!_hovered.Contains(o))
            {
                Execute(o, Enter);
            }
        }
        _hovered.Clear();
        _hovered.AddRange(_nowHovered);
    }

    private void ProcessKeyboard(InputState input, IClipboard clipboard)
    {
        var command = _reader.Read(input, _context.Clock.RealTime);
        var pressed = input.WasAnyKeyPressed || input.WasAnyGamepadPressed || command.Move is not null;
        if (pressed)
        {
            ShowsFocus = true;
        }
        if (ScreenOwnsKeys())
        {
            SetFocus(null);
            return;
        }
        var picked = KeepFocusUsable(quiet: !pressed);
        if (command.Cancel)
        {
            Cancel();
            return;
        }
        if (command.Tab != 0)
        {
            if (!picked)
            {
                FocusByKeys(_ui.Navigator.Step(Focused, command.Tab));
            }
            return;
        }
        var wasField = Focused is InputField;
        // A focused field keeps its focus under a popup, but the keys go to the popup's world until it is gone.
        if (Focused is not null && _ui.CanReach(Focused))
        {
            SafeCall(Focused, static (s, a) => s.OnKeyboard(a.Input, a.Clipboard), (Input: input, Clipboard: clipboard));
        }
        if (command.Move is { } direction && !picked)
        {
            Move(direction, command.FromPad);
        }
        if (!command.Submits || OpenDropdown is not null && Focused is null)
        {
            return;
        }
        // A press that brought the focus from nowhere only shows it, unless a default button takes it as it always has.
        if (Focused is { } focused && !wasField && !picked && _ui.Navigator.CanNavigateTo(focused))
        {
            _provisional = false;
            SafeCall(focused, static (s, _) => s.OnPress(), 0);
        }
        else if ((command.Enter || Focused is null || picked) && OpenDropdown is null && TopmostReachable(_ui.DefaultButtons) is { } button)
        {
            SafeCall(button, static (b, _) => b.OnClick.Invoke(), 0);
        }
        else if (Focused is null)
        {
            FocusByKeys(_ui.Navigator.Preferred(out _));
        }
    }

    /// <summary>Whether a control that answers its own keys can be reached: the screen has the keys (a stage in play).</summary>
    private bool ScreenOwnsKeys()
    {
        var owners = _ui.KeyOwners;
        for (var i = 0; i < owners.Count; i++)
        {
            if (_ui.CanReach(owners[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Drops a focus that can no longer be used. While keys are in use it also moves a focus that
    /// something was drawn over (remembering it, when the player had chosen it, for when that goes),
    /// and gives an empty focus to the best candidate; returns whether it did so from nothing this
    /// frame (that key press is spent).
    /// </summary>
    private bool KeepFocusUsable(bool quiet)
    {
        if (Focused is { } gone && (gone.IsDestroyed || !(gone.IsActiveAndEnabled && gone.IsInteractable())))
        {
            SetFocus(null);
        }
        if (!ShowsFocus)
        {
            return false;
        }
        var navigator = _ui.Navigator;
        if (Focused is { } covered && !navigator.CanNavigateTo(covered))
        {
            // With nothing else to go to, a covered field keeps its focus (and its caret) for when the cover goes.
            if (!navigator.AnyOtherCandidate(covered))
            {
                return false;
            }
            // Only a control the player went to or used is worth coming back to; one the focus was merely moved to is not.
            if (!_provisional)
            {
                navigator.Remember(covered);
            }
            SetFocus(null);
        }
        // A focus the player did not choose follows the screen as it settles (a page sliding in, a popup
        // going), between key presses only, so that a press always acts on the control it was seen on.
        var fromNothing = Focused is null;
        if (!fromNothing && !(_provisional && quiet))
        {
            return false;
        }
        var next = navigator.Preferred(out var remembered);
        if (next is not null && next != Focused)
        {
            FocusByKeys(next);
            _provisional = !remembered;
        }
        return fromNothing && Focused is not null;
    }

    private void Move(NavigationDirection direction, bool fromPad)
    {
        var sideways = direction is NavigationDirection.Left or NavigationDirection.Right;
        if (Focused is not { } from)
        {
            FocusByKeys(_ui.Navigator.Preferred(out _));
            return;
        }
        // ← and → are the caret's in a field; the pad has no caret to move.
        if (sideways && from is InputField && !fromPad)
        {
            return;
        }
        if (_ui.Navigator.CanNavigateTo(from) && from.OnNavigate(direction))
        {
            return;
        }
        if (_ui.Navigator.Nearest(from, direction) is { } next)
        {
            FocusByKeys(next);
        }
    }

    /// <summary>Escape or the pad's B: closes an open drop-down, else takes the cancel answer in front, else goes back.</summary>
    private void Cancel()
    {
        if (OpenDropdown is { } open)
        {
            open.Hide();
        }
        else if (TopmostReachable(_ui.CancelButtons) is { } cancel)
        {
            SafeCall(cancel, static (b, _) => b.OnClick.Invoke(), 0);
        }
        else
        {
            Raise(BackPressed);
        }
    }

    private void FocusByKeys(Selectable? selectable)
    {
        if (selectable is null)
        {
            return;
        }
        _provisional = false;
        SetFocus(selectable);
        FocusNavigator.ScrollIntoView(selectable);
    }

    /// <summary>The topmost button of a list (in drawing order) that a tap could reach: a form's button under a popup is not it.</summary>
    private Button? TopmostReachable(IReadOnlyList<Button> buttons)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (_ui.CanReach(buttons[i]))
            {
                return buttons[i];
            }
        }
        return null;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                try
                {
                    call(handler, Pointer);
                }
                catch (Exception ex)
                {
                    _context.ReportException(ex, behaviour, typeof(T).Name);
                }
            }
        }
    }

    private void SafeCall<TTarget, TArg>(TTarget target, Action<TTarget, TArg> call, TArg argument) where TTarget : Behaviour
    {
        try
        {
            call(target, argument);
        }
        catch (Exception ex)
        {
            _context.ReportException(ex, target, "Keyboard");
        }
    }

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception ex)
        {
            _context.ReportException(ex, this, nameof(BackPressed));
        }
    }
}
