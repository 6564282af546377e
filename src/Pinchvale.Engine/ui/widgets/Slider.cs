using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default) that the
/// player sets by pressing on the track (the value jumps there) and dragging (it follows at once,
/// without a drag threshold). <see cref="FillRect"/> is stretched from the start of its parent to
/// the value, and <see cref="HandleRect"/> is anchored at the value in its parent.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public bool WholeNumbers { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>How far one press of ← / → moves the value; 0 means a tenth of the range (one whole number with <see cref="WholeNumbers"/>).</summary>
    public float KeyStep { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide zero by zero, so they read as 0.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Primary && IsInteractable())
        {
            FollowPointer(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>A horizontal slider takes ← and →: → moves towards the right-hand end whichever way the values run.</summary>
    protected internal override bool OnNavigate(NavigationDirection direction)
    {
        if (Axis != 0 || direction is NavigationDirection.Up or NavigationDirection.Down)
        {
            return false;
        }
        var step = direction == NavigationDirection.Right ? 1 : -1;
        var size = KeyStep > 0f ? KeyStep : WholeNumbers ? 1f : MathF.Abs(_max - _min) * 0.1f;
        var towardsMax = Reversed ? -step : step;
        Value += MathF.Sign(_max - _min) * towardsMax * size;
        return true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData);
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void FollowPointer(PointerEventData eventData)
    {
        // Measures in the parent that the anchors are fractions of, so the handle lands under the
        // pointer.
        var track = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? SceneObject.RectTransform!;
        var rect = track.GetLocalRect();
        var local = track.CanvasToLocal(eventData.Position);
        // The floor on the size avoids dividing by zero on a collapsed track.
        var t = Axis == 0 ? (local.X - rect.X) / MathF.Max(rect.Width, 1e-4f) : (local.Y - rect.Y) / MathF.Max(rect.Height, 1e-4f);
        t = Math.Clamp(t, 0f, 1f);
        // For RightToLeft, a pointer a quarter of the way from the left gives 0.75; UpdateVisuals
        // mirrors it back to anchor 0.25.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void SetValue(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are sorted first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var next = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            // Halves round to the even number: 2.5 becomes 2, 3.5 becomes 4.
            next = MathF.Round(next);
        }
        var changed = next != _value;
        _value = next;
        // Runs even when the value is unchanged, because a moved limit shifts its normalized
        // position, and before the event, so listeners find the anchors current.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is not null)
        {
            // A reversed fill grows from the far end: 0.3 spans 0.7 to 1.
            var from = Reversed ? 1f - n : 0f;
            var to = Reversed ? 1f : n;
            SetAnchors(FillRect, axis == 0 ? new Vector2(from, 0f) : new Vector2(0f, from), axis == 0 ? new Vector2(to, 1f) : new Vector2(1f, to));
        }
        if (HandleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            SetAnchors(HandleRect, axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at), axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at));
        }
    }

    private static void SetAnchors(RectTransform rt, Vector2 min, Vector2 max)
    {
        if (rt.AnchorMin != min)
        {
            rt.AnchorMin = min;
        }
        if (rt.AnchorMax != max)
        {
            rt.AnchorMax = max;
        }
    }
}
