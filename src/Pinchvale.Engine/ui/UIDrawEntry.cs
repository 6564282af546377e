namespace Pinchvale.Engine.UI;

/// <summary>
/// A run of one root canvas's nodes painted together: the whole canvas, or the subtree of a nested
/// canvas that sorts on its own. <see cref="End"/> is exclusive.
/// </summary>
internal readonly record struct UIDrawEntry(Canvas Root, int Start, int End, int SortingOrder, long Sequence);
