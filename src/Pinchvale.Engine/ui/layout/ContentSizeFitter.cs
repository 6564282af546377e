using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what the object's layout elements ask for (a text's preferred size,
/// a layout group's total), on each axis it fits; the pivot stays where it is.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => LayoutProperty.Set(ref _horizontal, value, this); }

    public FitMode VerticalFit { get => _vertical; set => LayoutProperty.Set(ref _vertical, value, this); }

    /// <summary>Applies the fit, given the parent's size.</summary>
    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        if (_horizontal != FitMode.Unconstrained)
        {
            var sizes = LayoutUtility.GetSizes(rt, 0);
            UIGeometry.SetSizeAlong(rt, 0, _horizontal == FitMode.MinSize ? sizes.Min : sizes.Preferred, parentSize.X);
        }
        if (_vertical != FitMode.Unconstrained)
        {
            var (_, size) = rt.ComputeRect(Vector2.Zero, parentSize);
            var sizes = LayoutUtility.GetSizes(rt, 1, size.X);
            UIGeometry.SetSizeAlong(rt, 1, _vertical == FitMode.MinSize ? sizes.Min : sizes.Preferred, parentSize.Y);
        }
    }

    protected internal override void OnEnabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();
}
