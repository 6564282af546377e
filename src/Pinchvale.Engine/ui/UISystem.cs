using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Runs the canvases of one host. At the start of a frame it hands the new input to the
/// <see cref="EventSystem"/> (against what was drawn last frame). When the frame is drawn it lays
/// out every canvas whose objects changed (<see cref="UILayout"/>: an unchanged screen is not laid
/// out again), orders the canvases for painting (<see cref="UIDrawOrder"/>) and adds their commands
/// to the draw list, remembering what the pointer can hit (<see cref="UIHitList"/>). Created on first use.
/// </summary>
public sealed class UISystem : IEngineSystem, IDrawLayer
{
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly UILayout _layout = new();
    private readonly UIDrawOrder _drawOrder = new();
    private readonly UIHitList _hits = new();
    private readonly List<Selectable> _focusOrder = [];
    private readonly List<Button> _defaultButtons = [];
    private readonly List<Button> _cancelButtons = [];
    private readonly List<Selectable> _keyOwners = [];
    private readonly FocusRing _focusRing = new();
    private int[] _clipEnds = new int[16];
    private Rect[] _clipSaved = new Rect[16];
    private IFontMetrics _fonts = FixedFontMetrics.Instance;
    private long _nextSequence;
    private bool _layoutDirty = true;

    internal UISystem(EngineContext context)
    {
        _context = context;
        Navigator = new FocusNavigator(this);
        Events = new EventSystem(this, context);
    }

    public EventSystem Events { get; }

    public int Order => SystemOrder.UI;

    /// <summary>The text metrics layout uses; the desktop backend sets those of its real fonts.</summary>
    public IFontMetrics Fonts
    {
        get => _fonts;
        set
        {
            _fonts = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Where the canvases sit in the window, as of the latest frame.</summary>
    public CanvasViewport Viewport { get; private set; } = CanvasViewport.For(new Screen());

    /// <summary>How many times a canvas was laid out; lets tests and benchmarks see that unchanged screens are not.</summary>
    public long LayoutCount => _layout.LayoutCount;

    internal TextLayouter Layouter { get; } = new();

    internal TextLayout ScratchLayout { get; } = new();

    internal IReadOnlyList<Selectable> FocusOrder => _focusOrder;

    internal IReadOnlyList<Button> DefaultButtons => _defaultButtons;

    internal IReadOnlyList<Button> CancelButtons => _cancelButtons;

    internal IReadOnlyList<Selectable> KeyOwners => _keyOwners;

    internal FocusNavigator Navigator { get; }

    /// <summary>Where the focus ring was drawn last frame, in window pixels; null when it was not.</summary>
    public Rect? FocusRingBounds => _focusRing.Bounds;

    public void BeginFrame()
    {
        Viewport = CanvasViewport.For(_context.RequireService<Screen>());
        var input = _context.RequireService<InputSystem>();
        Events.Process(input.State, input.Clipboard);
    }

    public void Draw(DrawList list, Screen screen)
    {
        Viewport = CanvasViewport.For(screen);
        Layout(force: false);
        _drawOrder.Build(_roots);
        Emit(list);
        var focused = Events.ShowsFocus ? Events.Focused : null;
        _focusRing.Add(list, Viewport, focused is not null && Navigator.CanNavigateTo(focused) ? focused : null, _context.Clock.RealTime);
    }

    /// <summary>Lays out every canvas now.</summary>
    public void RebuildLayoutNow() => Layout(force: true);

    /// <summary>The topmost object the pointer would hit at a canvas point, as drawn last frame.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint) => RaycastHit(canvasPoint)?.Node.Object;

    internal UIHit? RaycastHit(Vector2 canvasPoint) => _hits.Find(canvasPoint);

    /// <summary>
    /// Whether the pointer could use a control: it is interactable and, at its centre, nothing drawn
    /// last frame lies over it (a popup, a panel in front). Keys and pads that stand in for the
    /// pointer ask this first, so they never reach what a tap could not.
    /// </summary>
    public bool CanReach(Selectable selectable)
    {
        if (!selectable.IsInteractable() || selectable.SceneObject.RectTransform is not { } rect)
        {
            return false;
        }
        for (var hit = Raycast(rect.GetCanvasRect().Center)?.Transform; hit is not null; hit = hit.Parent)
        {
            if (hit.SceneObject == selectable.SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    internal void MarkLayoutDirty() => _layoutDirty = true;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Sequence = _nextSequence++;
            _canvases.Add(canvas);
            _layoutDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            canvas.Nodes.Clear();
            _layoutDirty = true;
        }
    }

    private void Layout(bool force)
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsDestroyed && canvas.IsActiveAndEnabled && canvas.FindParentCanvas() is null)
            {
                _roots.Add(canvas);
            }
        }
        _layout.Update(_roots, force || _layoutDirty);
        _layoutDirty = false;
    }

    private void Emit(DrawList list)
    {
        _hits.Clear();
        _focusOrder.Clear();
        _defaultButtons.Clear();
        _cancelButtons.Clear();
        _keyOwners.Clear();
        var area = Viewport.CanvasArea;
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            list.SetClip(area);
            EmitRange(list, _drawOrder[i]);
        }
        if (_drawOrder.Count > 0)
        {
            list.SetClip(null);
        }
    }

    private void EmitRange(DrawList list, UIDrawEntry entry)
    {
        var nodes = entry.Root.Nodes;
        var clip = new Rect(0, 0, CanvasViewport.ReferenceWidth, CanvasViewport.ReferenceHeight);
        var depth = 0;
        var i = entry.Start;
        while (i < entry.End)
        {
            while (depth > 0 && i >= _clipEnds[depth - 1])
            {
                depth--;
                clip = _clipSaved[depth];
                list.SetClip(Viewport.CanvasToScreen(clip));
            }
            var n = nodes[i];
            var o = n.Object;
            if (!o.ActiveSelf || o.IsDestroyed || (i != entry.Start && n.Canvas is { OverrideSorting: true, IsActiveAndEnabled: true }))
            {
                i = n.SubtreeEnd;
                continue;
            }
            // A graphic wholly outside the clip (a list row scrolled away) is neither drawn nor hit, and
            // an empty clip (inside a mask slid off the canvas) shows nothing: the draw list cannot tell
            // an empty clip from no clip at all.
            if (n.Graphic is { IsActiveAndEnabled: true } graphic && clip.Width > 0f && clip.Height > 0f && Overlaps(n.Bounds, clip))
            {
                if (graphic.RaycastTarget && n.BlocksRaycasts)
                {
                    _hits.Add(new UIHit(n, graphic, clip));
                }
                if (n.Alpha > 0.001f)
                {
                    DrawGraphic(list, n, graphic);
                }
            }
            if (n.Selectable is { IsActiveAndEnabled: true, Interactable: true } selectable && n.BlocksRaycasts && n.GroupsInteractable)
            {
                if (selectable.AcceptsFocus)
                {
                    _focusOrder.Add(selectable);
                }
                if (selectable is Button { IsDefault: true } button)
                {
                    _defaultButtons.Add(button);
                }
                if (selectable.AnswersOwnKeys)
                {
                    _keyOwners.Add(selectable);
                }
                if (selectable is Button { IsCancel: true } cancel)
                {
                    _cancelButtons.Add(cancel);
                }
            }
            if (n.Mask is { IsActiveAndEnabled: true })
            {
                if (depth == _clipEnds.Length)
                {
                    Array.Resize(ref _clipEnds, depth * 2);
                    Array.Resize(ref _clipSaved, depth * 2);
                }
                _clipEnds[depth] = n.SubtreeEnd;
                _clipSaved[depth] = clip;
                depth++;
                clip = clip.Intersect(n.CanvasBounds);
                list.SetClip(Viewport.CanvasToScreen(clip));
            }
            i++;
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private void DrawGraphic(DrawList list, UINode node, Graphic graphic)
    {
        try
        {
            graphic.Draw(new UIDrawContext(list, node, Viewport, node.Alpha));
        }
        catch (Exception e)
        {
            _context.ReportException(e, graphic, "Draw");
        }
    }

}
