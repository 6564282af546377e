/*
 * Lays out a group's children in equal cells and reports how much room such a grid needs.
 * Horizontal, Vertical and Arrange each list the children afresh and turn their number into
 * columns and rows. Vertical and Arrange share Columns, so the height reported for a width matches
 * the rows placed at that width. Extent turns a cell count into a length with padding; the
 * children's own size requests play no part.
 */
using System.Numerics;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Children in cells of one size, filled left to right and then top to bottom; the block of
/// cells is aligned inside the padding by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    /// <summary>
    /// Read only under the two fixed constraints; the setter holds it at 1 or more, so it can serve
    /// as a divisor.
    /// </summary>
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => LayoutProperty.Set(ref _cellSize, value, this); }

    public Vector2 Spacing { get => _spacing; set => LayoutProperty.Set(ref _spacing, value, this); }

    public GridConstraint Constraint { get => _constraint; set => LayoutProperty.Set(ref _constraint, value, this); }

    /// <summary>The number of columns or rows the constraint fixes.</summary>
    public int ConstraintCount { get => _constraintCount; set => LayoutProperty.Set(ref _constraintCount, Math.Max(value, 1), this); }

    public override LayoutSizes Horizontal()
    {
        var n = Children().Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, _constraintCount);
                break;
            default:
                // With nothing fixed, one column is the least, and the preferred width aims at a
                // square: 5 children have a root of about 2.24, so 3 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        return new LayoutSizes(Extent(0, minColumns), Extent(0, preferredColumns), -1f);
    }

    public override LayoutSizes Vertical(float width)
    {
        var n = Children().Count;
        var rows = CeilDiv(n, Columns(n, width));
        var height = Extent(1, rows);
        // The width already settles the row count, so minimum and preferred are the same; -1
        // leaves flexible unsaid.
        return new LayoutSizes(height, height, -1f);
    }

    protected internal override void Arrange(Vector2 size)
    {
        var children = Children();
        var n = children.Count;
        var columns = Columns(n, size.X);
        var rows = CeilDiv(n, columns);
        // Extent includes padding, which is taken off here to leave the bare cells. The block
        // spans every column even if the children fill fewer, so alignment moves the grid as a
        // whole.
        var block = new Vector2(Extent(0, columns) - Padding.Horizontal, Extent(1, rows) - Padding.Vertical);
        var left = Padding.Left + (size.X - Padding.Horizontal - block.X) * AlignmentOn(0);
        var top = Padding.Top + (size.Y - Padding.Vertical - block.Y) * AlignmentOn(1);
        for (var i = 0; i < n; i++)
        {
            // With 3 columns, child 4 lands in column 1 (4 % 3) and row 1 (4 / 3), both counted
            // from 0.
            Place(children[i], 0, left + i % columns * (_cellSize.X + _spacing.X), _cellSize.X);
            Place(children[i], 1, top + i / columns * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }

    /// <summary>
    /// A row of k cells has k - 1 gaps, so one gap is added to the width before dividing: width
    /// 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from losing a
    /// column that just fits, and the floor of 1 keeps the result usable as a divisor.
    /// </summary>
    private int Columns(int n, float width) => _constraint switch
    {
        GridConstraint.FixedColumnCount => _constraintCount,
        GridConstraint.FixedRowCount => Math.Max(CeilDiv(n, _constraintCount), 1),
        _ => Math.Max((int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)), 1),
    };

    /// <summary>Padding plus <paramref name="count"/> cells and the gaps between them.</summary>
    private float Extent(int axis, int count)
    {
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var gap = axis == 0 ? _spacing.X : _spacing.Y;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return padding + (count <= 0 ? 0f : count * cell + (count - 1) * gap);
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
