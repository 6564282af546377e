namespace Pinchvale.Engine.UI;

/// <summary>
/// The painting order of the canvases: one entry per root canvas and per nested canvas that overrides
/// its sorting, by sorting order, then by when the canvas was registered, then by place in the tree.
/// </summary>
internal sealed class UIDrawOrder
{
    private readonly List<UIDrawEntry> _entries = [];

    public int Count => _entries.Count;

    public UIDrawEntry this[int index] => _entries[index];

    public void Build(List<Canvas> roots)
    {
        _entries.Clear();
        foreach (var root in roots)
        {
            var nodes = root.Nodes;
            _entries.Add(new UIDrawEntry(root, 0, nodes.Count, root.SortingOrder, root.Sequence));
            for (var i = 1; i < nodes.Count; i++)
            {
                if (nodes[i].Canvas is { OverrideSorting: true, IsActiveAndEnabled: true } nested)
                {
                    _entries.Add(new UIDrawEntry(root, i, nodes[i].SubtreeEnd, nested.SortingOrder, nested.Sequence));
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

    private static bool PaintsAfter(UIDrawEntry a, UIDrawEntry b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }
        return a.Sequence != b.Sequence ? a.Sequence > b.Sequence : a.Start > b.Start;
    }
}
