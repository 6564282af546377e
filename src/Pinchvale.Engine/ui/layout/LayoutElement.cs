using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Overrides what an object asks of its layout group: minimum, preferred and flexible sizes
/// (negative leaves a value to the object's other elements), or no part in the layout at all.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;

    public float MinWidth { get => _minWidth; set => LayoutProperty.Set(ref _minWidth, value, this); }

    public float MinHeight { get => _minHeight; set => LayoutProperty.Set(ref _minHeight, value, this); }

    public float PreferredWidth { get => _preferredWidth; set => LayoutProperty.Set(ref _preferredWidth, value, this); }

    public float PreferredHeight { get => _preferredHeight; set => LayoutProperty.Set(ref _preferredHeight, value, this); }

    public float FlexibleWidth { get => _flexibleWidth; set => LayoutProperty.Set(ref _flexibleWidth, value, this); }

    public float FlexibleHeight { get => _flexibleHeight; set => LayoutProperty.Set(ref _flexibleHeight, value, this); }

    /// <summary>Keeps the object out of its parent's layout group (it is placed by its own values).</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutProperty.Set(ref _ignoreLayout, value, this); }

    public int LayoutPriority => 1;

    public LayoutSizes Horizontal() => new(_minWidth, _preferredWidth, _flexibleWidth);

    public LayoutSizes Vertical(float width) => new(_minHeight, _preferredHeight, _flexibleHeight);

    protected internal override void OnEnabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();
}
