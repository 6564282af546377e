/*
 * Update runs once per layout request: it rebuilds the roots whose recorded state no longer
 * matches, then refreshes inherited state on all the given roots. A rebuild has two stages:
 * Collect walks the transforms into the root's node list, then LayOut runs over that list until a
 * pass changes no transform version. Both LayOut and UpdateStates read a parent's results through
 * ParentIndex, so they depend on parents preceding their children. The node objects outlive
 * rebuilds in a dictionary keyed by transform, which is swept now and then for destroyed objects.
 */
using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Lays out the root canvases: each canvas's tree is flattened into its nodes (parents before children)
/// and placed, with layout groups and fitters given a few passes to settle. The nodes are cached by the
/// transforms' versions, so a canvas whose objects did not change is not laid out again. Canvas-group
/// alpha and input blocking are refreshed every frame, since they change without layout.
/// </summary>
internal sealed class UILayout
{
    /// <summary>
    /// Bounds the work when groups and fitters keep changing each other's values and never settle.
    /// </summary>
    private const int MaxLayoutPasses = 3;

    private readonly Dictionary<RectTransform, UINode> _nodes = [];
    private readonly List<RectTransform> _gone = [];
    private long _rebuilds;
    private long _lastSweep;

    /// <summary>How many times a canvas was laid out.</summary>
    public long LayoutCount => _rebuilds;

    /// <summary>Lays out the roots that changed (all of them when <paramref name="all"/>) and refreshes their states.</summary>
    public void Update(List<Canvas> roots, bool all)
    {
        foreach (var root in roots)
        {
            // A collected root always holds at least its own node, so an empty list means it has
            // not been laid out since it was registered.
            if (all || root.Nodes.Count == 0 || Changed(root))
            {
                Rebuild(root);
            }
            UpdateStates(root);
        }
        // Only rebuilds add nodes, so the sweep is paced by them: if three roots take the count
        // from 63 to 66, it runs then and next at 130 or later.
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
            // Any write by a fitter or group shows as a changed sum. A settled tree stops after
            // one pass; one that moved needs another to confirm it. This relies on versions only
            // rising, or changes could cancel out.
            var before = VersionSum(nodes);
            LayOut(root, nodes);
            if (VersionSum(nodes) == before)
            {
                break;
            }
        }
        foreach (var n in nodes)
        {
            // Recorded after the passes, so the layout's own writes do not count as a change next
            // frame.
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
        // A new node starts with a count of -1, so its components are read here the first time.
        if (node.SeenComponents != rt.SceneObject.Components.Count || node.HasStaleComponents || parent < 0)
        {
            node.ReadComponents();
        }
        node.ParentIndex = parent;
        var index = nodes.Count;
        nodes.Add(node);
        var o = rt.SceneObject;
        // An inactive object stays in the list as a leaf, which lets Changed notice when it is
        // switched on.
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
        // Exclusive end: for a root with children A (holding B) and C, the indices are 0, 1, 2, 3
        // and the ends 4, 3, 3, 4.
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
                    // Must precede placement, which reads the size the fitter may have just set.
                    fitter.Fit(rt, parent.Size);
                }
                n.ToCanvas = UIGeometry.PlaceInParent(rt, parent.OwnRect.Min, parent.Size, out n.Size) * parent.ToCanvas;
                n.Rotation = parent.Rotation + rt.LocalRotation;
                n.Scale = parent.Scale * new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
            }
            n.Bounds = n.CanvasBounds;
            if (n.LayoutGroup is { IsActiveAndEnabled: true } group)
            {
                // The children come later in the list, so they are placed from the arranged values
                // in this same pass.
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
                // Stored in the node's alpha, so descendants inherit it: 0.5 from a group and a
                // disabled alpha of 0.4 give 0.2. The selectable's own Interactable is not passed
                // down.
                alpha *= selectable.DisabledAlpha;
            }
            n.Alpha = alpha;
            n.BlocksRaycasts = blocks;
            n.GroupsInteractable = interactable;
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
}
