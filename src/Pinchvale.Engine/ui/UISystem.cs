using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Runs the canvases of one host. At the start of a frame it hands the new input to the
/// <see cref="EventSystem"/> (against what was drawn last frame). When the frame is drawn it lays
/// out every canvas whose objects changed — layout is cached by the transforms' versions, so an
/// unchanged screen is not laid out again — and adds the canvases' commands to the draw list in
/// painting order, remembering what the pointer can hit. Created on first use.
/// </summary>
public sealed class UISystem : IEngineSystem, IDrawLayer
{
    private const int MaxLayoutPasses = 3;

    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly Dictionary<RectTransform, UINode> _nodes = [];
    private readonly List<RectTransform> _gone = [];
    private readonly List<DrawEntry> _entries = [];
    private readonly List<UIHit> _hits = [];
    private readonly List<Selectable> _focusOrder = [];
    private readonly List<Button> _defaultButtons = [];
    private int[] _clipEnds = new int[16];
    private Rect[] _clipSaved = new Rect[16];
    private IFontMetrics _fonts = FixedFontMetrics.Instance;
    private long _nextSequence;
    private long _rebuilds;
    private long _lastSweep;
    private bool _layoutDirty = true;

    internal UISystem(EngineContext context)
    {
        _context = context;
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
    public long LayoutCount => _rebuilds;

    internal TextLayouter Layouter { get; } = new();

    internal TextLayout ScratchLayout { get; } = new();

    internal IReadOnlyList<Selectable> FocusOrder => _focusOrder;

    internal IReadOnlyList<Button> DefaultButtons => _defaultButtons;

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
        BuildEntries();
        Emit(list);
    }

    /// <summary>Lays out every canvas now.</summary>
    public void RebuildLayoutNow() => Layout(force: true);

    /// <summary>The topmost object the pointer would hit at a canvas point, as drawn last frame.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint) => RaycastHit(canvasPoint)?.Node.Object;

    internal UIHit? RaycastHit(Vector2 canvasPoint)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Node.Object.IsDestroyed || !hit.Graphic.IsActiveAndEnabled || !hit.Clip.Contains(canvasPoint))
            {
                continue;
            }
            if (!Matrix3x2.Invert(hit.Node.ToCanvas, out var inverse))
            {
                continue;
            }
            var local = Vector2.Transform(canvasPoint, inverse);
            if (hit.Node.OwnRect.Contains(local) && hit.Graphic.HitTest(local))
            {
                return hit;
            }
        }
        return null;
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
        var dirty = force || _layoutDirty;
        _layoutDirty = false;
        foreach (var root in _roots)
        {
            if (dirty || root.Nodes.Count == 0 || Changed(root))
            {
                Rebuild(root);
            }
            UpdateStates(root);
        }
        if (_rebuilds - _lastSweep >= 64)
        {
            _lastSweep = _rebuilds;
            ForgetDestroyedNodes();
        }
    }

    private static bool Changed(Canvas root)
    {
        var nodes = root.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var o = n.Object;
            if (n.Rect.Version != n.SeenVersion || o.ActiveSelf != n.SeenActive || o.Components.Count != n.SeenComponents || o.IsDestroyed || n.HasStaleComponents)
            {
                return true;
            }
        }
        return false;
    }

    private void Rebuild(Canvas root)
    {
        _rebuilds++;
        var nodes = root.Nodes;
        nodes.Clear();
        Collect(root.RectTransform, -1, nodes);
        for (var pass = 0; pass < MaxLayoutPasses; pass++)
        {
            var before = VersionSum(nodes);
            LayOut(root, nodes);
            if (VersionSum(nodes) == before)
            {
                break;
            }
        }
        foreach (var n in nodes)
        {
            n.SeenVersion = n.Rect.Version;
            n.SeenActive = n.Object.ActiveSelf;
        }
    }

    private void Collect(RectTransform rt, int parent, List<UINode> nodes)
    {
        if (!_nodes.TryGetValue(rt, out var node))
        {
            node = new UINode(rt);
            _nodes[rt] = node;
        }
        if (node.SeenComponents != rt.SceneObject.Components.Count || node.HasStaleComponents || parent < 0)
        {
            node.ReadComponents();
        }
        node.ParentIndex = parent;
        var index = nodes.Count;
        nodes.Add(node);
        var o = rt.SceneObject;
        if (o.ActiveSelf && !o.IsDestroyed)
        {
            for (var i = 0; i < rt.ChildCount; i++)
            {
                if (rt.GetChild(i) is RectTransform child)
                {
                    Collect(child, index, nodes);
                }
            }
        }
        node.SubtreeEnd = nodes.Count;
    }

    private static void LayOut(Canvas root, List<UINode> nodes)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var rt = n.Rect;
            if (i == 0)
            {
                if (rt.Parent is not RectTransform)
                {
                    root.FitRoot();
                }
                n.ToCanvas = rt.LocalToCanvasMatrix();
                n.Size = rt.GetSize();
                n.Rotation = rt.LocalRotation;
                n.Scale = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
            }
            else
            {
                var parent = nodes[n.ParentIndex];
                if (!n.Object.ActiveSelf)
                {
                    continue;
                }
                if (n.Fitter is { IsActiveAndEnabled: true } fitter)
                {
                    fitter.Fit(rt, parent.Size);
                }
                n.ToCanvas = UIGeometry.PlaceInParent(rt, parent.OwnRect.Min, parent.Size, out n.Size) * parent.ToCanvas;
                n.Rotation = parent.Rotation + rt.LocalRotation;
                n.Scale = parent.Scale * new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
            }
            n.Bounds = n.CanvasBounds;
            if (n.LayoutGroup is { IsActiveAndEnabled: true } group)
            {
                group.Arrange(n.Size);
            }
        }
    }

    private static long VersionSum(List<UINode> nodes)
    {
        long sum = 0;
        foreach (var n in nodes)
        {
            sum += n.Rect.Version;
        }
        return sum;
    }

    /// <summary>Alpha and raycast blocking inherited through canvas groups; refreshed every frame, since they change without layout.</summary>
    private static void UpdateStates(Canvas root)
    {
        var nodes = root.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var parent = i == 0 ? null : nodes[n.ParentIndex];
            var alpha = parent?.Alpha ?? 1f;
            var blocks = parent?.BlocksRaycasts ?? true;
            var interactable = parent?.GroupsInteractable ?? true;
            if (n.Group is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                interactable &= group.Interactable;
            }
            if (n.Selectable is { IsActiveAndEnabled: true } selectable && !(interactable && selectable.Interactable))
            {
                alpha *= selectable.DisabledAlpha;
            }
            n.Alpha = alpha;
            n.BlocksRaycasts = blocks;
            n.GroupsInteractable = interactable;
        }
    }

    private void BuildEntries()
    {
        _entries.Clear();
        foreach (var root in _roots)
        {
            var nodes = root.Nodes;
            _entries.Add(new DrawEntry(root, 0, nodes.Count, root.SortingOrder, root.Sequence));
            for (var i = 1; i < nodes.Count; i++)
            {
                if (nodes[i].Canvas is { OverrideSorting: true, IsActiveAndEnabled: true } nested)
                {
                    _entries.Add(new DrawEntry(root, i, nodes[i].SubtreeEnd, nested.SortingOrder, nested.Sequence));
                }
            }
        }
        // Insertion sort: a handful of entries, nearly always in order already, and no comparison delegate to allocate.
        for (var i = 1; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var j = i - 1;
            while (j >= 0 && PaintsAfter(_entries[j], entry))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = entry;
        }
    }

    private static bool PaintsAfter(DrawEntry a, DrawEntry b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }
        return a.Sequence != b.Sequence ? a.Sequence > b.Sequence : a.Start > b.Start;
    }

    private void Emit(DrawList list)
    {
        _hits.Clear();
        _focusOrder.Clear();
        _defaultButtons.Clear();
        var area = Viewport.CanvasArea;
        foreach (var entry in _entries)
        {
            list.SetClip(area);
            EmitRange(list, entry);
        }
        if (_entries.Count > 0)
        {
            list.SetClip(null);
        }
    }

    private void EmitRange(DrawList list, DrawEntry entry)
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

    private void ForgetDestroyedNodes()
    {
        _gone.Clear();
        foreach (var rt in _nodes.Keys)
        {
            if (rt.SceneObject.IsDestroyed)
            {
                _gone.Add(rt);
            }
        }
        foreach (var rt in _gone)
        {
            _nodes.Remove(rt);
        }
    }

    private readonly record struct DrawEntry(Canvas Root, int Start, int End, int SortingOrder, long Sequence);
}
