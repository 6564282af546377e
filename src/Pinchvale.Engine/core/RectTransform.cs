using System.Numerics;

namespace Pinchvale.Engine.Core;

/// <summary>
/// The transform of a UI object: a rectangle placed against its parent's rectangle by anchors (in
/// 0..1 of the parent), a pivot (in 0..1 of itself), an anchored position and a size delta. The
/// corner offsets are another view of the same numbers: the lower-left and upper-right corners
/// relative to the anchor corners.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Touch(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Touch(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Touch(); }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Touch(); }
    }

    /// <summary>The size minus the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Touch(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Stretches the rectangle over the whole parent with no insets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// This rectangle in the parent's space, given the parent's rectangle: (x, y) is the lower-left
    /// corner, y grows upwards.
    /// </summary>
    public (Vector2 Min, Vector2 Size) ComputeRect(Vector2 parentMin, Vector2 parentSize)
    {
        var anchorLo = parentMin + parentSize * _anchorMin;
        var anchorHi = parentMin + parentSize * _anchorMax;
        var min = anchorLo + OffsetMin;
        var max = anchorHi + OffsetMax;
        return (min, Vector2.Max(max - min, Vector2.Zero));
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Touch();
    }
}
