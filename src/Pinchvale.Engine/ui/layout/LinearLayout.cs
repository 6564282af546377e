/*
 * Measures and places children in a single line, with one set of code serving both rows and
 * columns: MainAxis says which axis is summed, and the other is handled child by child. ChildSizes
 * is the common source of numbers, for Total, which reports the group's needs, and for
 * ArrangeAxis, which hands out slots. Arrange runs the horizontal axis before the vertical one,
 * because a child's height can depend on its width. PlaceInSlot finally decides whether a child
 * fills its slot or only moves within it.
 */
using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Children in one row (<see cref="HorizontalLayout"/>) or one column (<see cref="VerticalLayout"/>),
/// <see cref="Spacing"/> apart. Where the group controls a child's size, the child gets its
/// preferred size — shrunk toward its minimum when space is short, grown by its flexible share when
/// there is space left; otherwise the child keeps its size and only moves. Force-expand gives every
/// child at least a flexible share of 1.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth;
    private bool _controlHeight;
    private bool _expandWidth;
    private bool _expandHeight;

    public float Spacing { get => _spacing; set => LayoutProperty.Set(ref _spacing, value, this); }

    public bool ControlChildWidth { get => _controlWidth; set => LayoutProperty.Set(ref _controlWidth, value, this); }

    public bool ControlChildHeight { get => _controlHeight; set => LayoutProperty.Set(ref _controlHeight, value, this); }

    public bool ChildForceExpandWidth { get => _expandWidth; set => LayoutProperty.Set(ref _expandWidth, value, this); }

    public bool ChildForceExpandHeight { get => _expandHeight; set => LayoutProperty.Set(ref _expandHeight, value, this); }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// NaN stands for a group width that is not known; ChildWidth tests for it.
    /// </summary>
    public override LayoutSizes Horizontal() => Total(0, float.NaN);

    public override LayoutSizes Vertical(float width) => Total(1, width);

    protected internal override void Arrange(Vector2 size)
    {
        var children = Children();
        // This must come first: in a row, the vertical pass reads back the widths placed here when
        // it asks children for their heights.
        ArrangeAxis(children, 0, size.X, float.NaN);
        ArrangeAxis(children, 1, size.Y, size.X);
    }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;

    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>What one child asks for along an axis, as this group reads it.</summary>
    private LayoutSizes ChildSizes(RectTransform child, int axis, float groupWidth)
    {
        LayoutSizes sizes;
        if (Controls(axis))
        {
            sizes = LayoutUtility.GetSizes(child, axis, axis == 1 ? ChildWidth(child, groupWidth) : 0f);
        }
        else
        {
            var current = CurrentSize(child, axis);
            // An uncontrolled child can neither shrink nor grow, so its current size serves as
            // both minimum and preferred.
            sizes = new LayoutSizes(current, current, 0f);
        }
        // Applies to uncontrolled children too: their slot grows while their size stays, and
        // PlaceInSlot aligns them in the extra room.
        return Expands(axis) ? sizes with { Flexible = MathF.Max(sizes.Flexible, 1f) } : sizes;
    }

    /// <summary>The width a child has (or will have in a column of the given width), for its height.</summary>
    private float ChildWidth(RectTransform child, float groupWidth)
    {
        // Only a column that controls widths can foresee the width from its own; otherwise the
        // child's current width is used.
        if (MainAxis == 1 && _controlWidth && !float.IsNaN(groupWidth))
        {
            var sizes = ChildSizes(child, 0, groupWidth);
            var inner = groupWidth - Padding.Horizontal;
            // Has to follow the same rule as the cross-axis branch of ArrangeAxis, or heights
            // would be measured at a width the child does not get.
            return Math.Clamp(inner, sizes.Min, sizes.Flexible > 0f ? groupWidth : MathF.Max(sizes.Preferred, sizes.Min));
        }
        return CurrentSize(child, 0);
    }

    private LayoutSizes Total(int axis, float width)
    {
        var children = Children();
        var padding = PaddingOn(axis);
        float min = padding, preferred = padding, flexible = 0f;
        var along = axis == MainAxis;
        for (var i = 0; i < children.Count; i++)
        {
            var s = ChildSizes(children[i], axis, width);
            if (along)
            {
                // Adds one spacing per child, one more than there are gaps; the surplus one is
                // taken off after the loop. Three children of 50 with spacing 10 and padding 20
                // come to 20 + 180 - 10 = 190.
                min += s.Min + _spacing;
                preferred += s.Preferred + _spacing;
                flexible += s.Flexible;
            }
            else
            {
                // Across the line the largest child decides, so padding is added to each candidate
                // instead of once to a sum.
                min = MathF.Max(min, s.Min + padding);
                preferred = MathF.Max(preferred, s.Preferred + padding);
                flexible = MathF.Max(flexible, s.Flexible);
            }
        }
        if (along && children.Count > 0)
        {
            min -= _spacing;
            preferred -= _spacing;
        }
        // Holding preferred at or above the minimum keeps the divisor for toPreferred in
        // ArrangeAxis from turning negative.
        return new LayoutSizes(min, MathF.Max(min, preferred), flexible);
    }

    /// <param name="width">The group's width, when arranging the vertical axis.</param>
    private void ArrangeAxis(List<RectTransform> children, int axis, float size, float width)
    {
        var inner = size - PaddingOn(axis);
        var alignment = AlignmentOn(axis);
        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var s = ChildSizes(child, axis, width);
                // With 200 inside the padding, a child of minimum 50 and preferred 120 gets 120,
                // or the full 200 if it is flexible.
                var space = Math.Clamp(inner, s.Min, s.Flexible > 0f ? size : s.Preferred);
                var start = PaddingStart(axis) + (inner - space) * alignment;
                PlaceInSlot(child, axis, start, space);
            }
            return;
        }

        // Total clears and refills the same list that children refers to, so it finishes before
        // the loop below starts reading.
        var total = Total(axis, width);
        var position = PaddingStart(axis);
        var perFlexible = 0f;
        var surplus = size - total.Preferred;
        if (surplus > 0f)
        {
            if (total.Flexible == 0f)
            {
                // No child can take the spare room, so the whole line shifts by its aligned share.
                position += surplus * alignment;
            }
            else
            {
                // Spare room per unit of weight: 100 left over with weights 1 and 3 gives 25 each,
                // so 25 and 75.
                perFlexible = surplus / total.Flexible;
            }
        }
        // How far every child gets from minimum to preferred. Totals of 100 and 200 in a size of
        // 150 give 0.5, so a child asking 20 to 60 gets 40. Equal totals would divide by zero,
        // hence the 1; below the minimum it stays 0 and the line overflows.
        var toPreferred = total.Min == total.Preferred ? 1f : Math.Clamp((size - total.Min) / (total.Preferred - total.Min), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var s = ChildSizes(child, axis, width);
            var slot = s.Min + (s.Preferred - s.Min) * toPreferred + s.Flexible * perFlexible;
            PlaceInSlot(child, axis, position, slot);
            position += slot + _spacing;
        }
    }

    private void PlaceInSlot(RectTransform child, int axis, float position, float slot)
    {
        if (Controls(axis))
        {
            Place(child, axis, position, slot);
            return;
        }
        // Size is kept and only the slack is shared out: 40 in a slot of 100 moves by 30 at an
        // alignment share of 0.5.
        var own = CurrentSize(child, axis);
        Place(child, axis, position + (slot - own) * AlignmentOn(axis), own);
    }
}
