namespace Pinchvale.Engine.UI;

/// <summary>
/// A component that tells layout groups and size fitters how big its object wants to be. When
/// several on one object say a value, the one with the highest priority wins, the largest among
/// equals; negative values are "not said".
/// </summary>
public interface ILayoutElement
{
    int LayoutPriority => 0;

    LayoutSizes Horizontal();

    /// <summary>The vertical sizes, knowing the width the element will have (texts wrap to it).</summary>
    LayoutSizes Vertical(float width);
}
