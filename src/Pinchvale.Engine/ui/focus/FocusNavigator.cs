using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Where keys and the pad may put the focus and where it goes next. A control can take it when it
/// is navigable, can be used, and a tap could reach it: nothing drawn last frame lies over its
/// centre — or, for a row of a scroll view scrolled out of sight, over the nearest point of the
/// view (the view then scrolls the row in). Tab walks the candidates in reading order (rows from
/// the top, each from the left); a direction picks, among the candidates whose centres lie that way
/// (within about 63°), the nearest along it, a sideways gap between the two counting twice. Controls that lost the focus to something drawn over
/// them are remembered, so closing a popup or a page gives the focus back to the control under it.
/// </summary>
internal sealed class FocusNavigator(UISystem ui)
{
    private const int HistoryLimit = 16;
    private const float SidewaysWeight = 2f;

    private const float TieWeight = 0.1f;

    /// <summary>How far sideways (per unit along) a control's centre may lie and still count as lying that way: about 63°.</summary>
    private const float ConeRatio = 2f;

    private static readonly Comparer<(Selectable, Rect Rect)> LeftFirst = Comparer<(Selectable, Rect Rect)>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X));

    private readonly List<Selectable> _candidates = [];
    private readonly List<Selectable> _history = [];
    private readonly List<(Selectable Control, Rect Rect)> _sorted = [];

    /// <summary>Whether keys or the pad could give <paramref name="selectable"/> the focus now.</summary>
    public bool CanNavigateTo(Selectable selectable)
    {
        if (!selectable.AcceptsFocus || selectable.IsDestroyed || !selectable.IsInteractable())
        {
            return false;
        }
        if (ui.CanReach(selectable))
        {
            return true;
        }
        if (EnclosingScrollView(selectable) is not { } scroll || selectable.SceneObject.RectTransform is not { } rect)
        {
            return false;
        }
        var view = scroll.ViewRect.GetCanvasRect();
        var centre = rect.GetCanvasRect().Center;
        var inside = Vector2.Clamp(centre, view.Min + Vector2.One, view.Max - Vector2.One);
        for (var hit = ui.Raycast(inside)?.Transform; hit is not null; hit = hit.Parent)
        {
            if (hit == scroll.SceneObject.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The candidates in reading order.</summary>
    public IReadOnlyList<Selectable> ReadingOrder()
    {
        Collect();
        _sorted.Clear();
        foreach (var c in _candidates)
        {
            _sorted.Add((c, c.SceneObject.RectTransform!.GetCanvasRect()));
        }
        // Top edges first; then each run whose centres lie within the first one's height is a row, read from the left.
        _sorted.Sort(static (a, b) => b.Rect.YMax.CompareTo(a.Rect.YMax));
        var start = 0;
        while (start < _sorted.Count)
        {
            var lead = _sorted[start].Rect;
            var end = start + 1;
            while (end < _sorted.Count && _sorted[end].Rect.Center.Y >= lead.Y && _sorted[end].Rect.Center.Y <= lead.YMax)
            {
                end++;
            }
            _sorted.Sort(start, end - start, LeftFirst);
            start = end;
        }
        _candidates.Clear();
        foreach (var (control, _) in _sorted)
        {
            _candidates.Add(control);
        }
        return _candidates;
    }

    /// <summary>The candidate <paramref name="step"/> places from <paramref name="from"/> in reading order, wrapping; the first or last without one.</summary>
    public Selectable? Step(Selectable? from, int step)
    {
        var order = ReadingOrder();
        if (order.Count == 0)
        {
            return null;
        }
        var at = from is null ? -1 : IndexOf(order, from);
        if (at < 0)
        {
            return step > 0 ? order[0] : order[^1];
        }
        return order[((at + step) % order.Count + order.Count) % order.Count];
    }

    /// <summary>The nearest candidate from <paramref name="from"/> in a direction, or null when none lies that way.</summary>
    public Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        Collect();
        var origin = from.SceneObject.RectTransform!.GetCanvasRect();
        var unit = NavigationReader.Unit(direction);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate == from)
            {
                continue;
            }
            var rect = candidate.SceneObject.RectTransform!.GetCanvasRect();
            var offset = rect.Center - origin.Center;
            var along = Vector2.Dot(offset, unit);
            var across = MathF.Abs(offset.X * unit.Y - offset.Y * unit.X);
            if (along <= 1f || across > ConeRatio * along)
            {
                continue;
            }
            // Lying across from the control (overlapping it sideways) counts as straight that way; the centres break ties.
            var score = along + SidewaysWeight * SidewaysGap(origin, rect, unit) + TieWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// Where the focus goes when it has none: the last control that lost it to something drawn over
    /// it and can take it again; else a form's first field, the topmost default button, the topmost
    /// cancel button (a question starts on its harmless answer), or the first control in reading order.
    /// </summary>
    public Selectable? Preferred(out bool remembered)
    {
        remembered = false;
        for (var i = _history.Count - 1; i >= 0; i--)
        {
            var earlier = _history[i];
            if (earlier.IsDestroyed)
            {
                _history.RemoveAt(i);
                continue;
            }
            if (CanNavigateTo(earlier))
            {
                _history.RemoveRange(i, _history.Count - i);
                remembered = true;
                return earlier;
            }
        }
        var order = ReadingOrder();
        foreach (var c in order)
        {
            if (c is InputField)
            {
                return c;
            }
        }
        return TopmostCandidate(ui.DefaultButtons) ?? TopmostCandidate(ui.CancelButtons) ?? (order.Count > 0 ? order[0] : null);
    }

    private Button? TopmostCandidate(IReadOnlyList<Button> buttons)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (CanNavigateTo(buttons[i]))
            {
                return buttons[i];
            }
        }
        return null;
    }

    /// <summary>Remembers a control that lost the focus to something drawn over it.</summary>
    public void Remember(Selectable covered)
    {
        _history.Remove(covered);
        _history.Add(covered);
        if (_history.Count > HistoryLimit)
        {
            _history.RemoveAt(0);
        }
    }

    /// <summary>Whether any control other than <paramref name="except"/> could take the focus.</summary>
    public bool AnyOtherCandidate(Selectable? except)
    {
        Collect();
        foreach (var c in _candidates)
        {
            if (c != except)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Scrolls every scroll view around the control so that it shows.</summary>
    public static void ScrollIntoView(Selectable selectable)
    {
        if (selectable.SceneObject.RectTransform is not { } rect)
        {
            return;
        }
        for (var scroll = EnclosingScrollView(selectable); scroll is not null; scroll = EnclosingScrollView(scroll.SceneObject))
        {
            scroll.ScrollIntoView(rect);
        }
    }

    private void Collect()
    {
        _candidates.Clear();
        foreach (var c in ui.FocusOrder)
        {
            if (CanNavigateTo(c))
            {
                _candidates.Add(c);
            }
        }
    }

    private static ScrollView? EnclosingScrollView(Behaviour inside) => EnclosingScrollView(inside.SceneObject);

    private static ScrollView? EnclosingScrollView(SceneObject inside)
    {
        for (var o = inside.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: { } content } scroll && inside.Transform.IsChildOf(content.SceneObject.Transform))
            {
                return scroll;
            }
        }
        return null;
    }

    /// <summary>How far apart two rectangles are across a direction (0 when they overlap across it).</summary>
    private static float SidewaysGap(Rect from, Rect to, Vector2 unit) =>
        unit.X != 0f
            ? MathF.Max(0f, MathF.Max(to.Y - from.YMax, from.Y - to.YMax))
            : MathF.Max(0f, MathF.Max(to.X - from.XMax, from.X - to.XMax));

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }
        return -1;
    }
}
