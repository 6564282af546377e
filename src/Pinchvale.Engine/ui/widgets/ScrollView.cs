using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Lets the player drag <see cref="Content"/> inside <see cref="Viewport"/> (which clips it, with a
/// <see cref="RectMask"/>), horizontally and/or vertically, or turn the wheel over it. After a drag
/// the content keeps its velocity and slows down (<see cref="Inertia"/>, <see cref="DecelerationRate"/>).
/// At the ends it stops (<see cref="MovementType.Clamped"/>), is pulled back like a rubber band
/// (<see cref="MovementType.Elastic"/>), or goes on (<see cref="MovementType.Unrestricted"/>). The
/// position is also readable and settable as 0..1 (<see cref="NormalizedPosition"/>: (0, 0) shows the
/// content's lower-left end, (0, 1) its top). The drag handlers are virtual, and other components
/// on the same object receive the same drag events.
/// </summary>
public class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _previousNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its velocity the content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content moves by itself.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalized position when the content moved this frame.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform View => Viewport ?? SceneObject.RectTransform!;

    internal RectTransform ViewRect => View;

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least it takes for <paramref name="target"/> (inside the content) to show whole, along the axes it scrolls.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content is null)
        {
            return;
        }
        var view = View.GetCanvasRect();
        var rect = target.GetCanvasRect();
        var shift = new Vector2(Horizontal ? Into(rect.X, rect.XMax, view.X, view.XMax) : 0f, Vertical ? Into(rect.Y, rect.YMax, view.Y, view.YMax) : 0f);
        if (shift != Vector2.Zero)
        {
            StopMovement();
            Content.AnchoredPosition += shift;
        }
    }

    /// <summary>The shift that brings [min, max] inside [viewMin, viewMax] (its start first when it is longer).</summary>
    private static float Into(float min, float max, float viewMin, float viewMax) =>
        max > viewMax && min > viewMin ? MathF.Max(viewMax - max, viewMin - min)
        : min < viewMin && max < viewMax ? MathF.Min(viewMin - min, viewMax - max)
        : 0f;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        _pointerStart = PointerInContentSpace(eventData);
        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }
        var position = _contentStart + (PointerInContentSpace(eventData) - _pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            var view = ViewBounds();
            position.X -= offset.X == 0f ? 0f : RubberDelta(offset.X, view.Width);
            position.Y -= offset.Y == 0f ? 0f : RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        var step = eventData.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical)
        {
            position.Y -= step;
        }
        else if (Horizontal)
        {
            position.X += step;
        }
        if (Movement != MovementType.Unrestricted)
        {
            position += Offset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    protected internal override void OnFrame()
    {
        if (Content is null)
        {
            return;
        }
        var dt = SceneObject.Context.Clock.RealDeltaTime;
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (Movement == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                velocity = axis == 0 ? velocity with { X = v } : velocity with { Y = v };
                position = axis == 0 ? position with { X = p } : position with { Y = p };
            }
            if (Movement == MovementType.Clamped)
            {
                position += Offset(position - Content.AnchoredPosition);
            }
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && dt > 0f)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != _previousNormalized)
        {
            var first = float.IsNaN(_previousNormalized.X);
            _previousNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The pointer in the frame the content's anchored position lives in.</summary>
    private Vector2 PointerInContentSpace(PointerEventData eventData) =>
        Content!.Parent is RectTransform parent ? parent.CanvasToLocal(eventData.Position) : eventData.Position;

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
        }
    }

    /// <summary>The viewport's rectangle in the content's parent frame.</summary>
    private Rendering.Rect ViewBounds()
    {
        var view = View;
        var rect = view.GetLocalRect();
        if (Content!.Parent is not RectTransform parent || parent == view)
        {
            return rect;
        }
        var a = parent.CanvasToLocal(view.LocalToCanvas(rect.Min));
        var b = parent.CanvasToLocal(view.LocalToCanvas(rect.Max));
        return Rendering.Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The content's rectangle in its parent's frame; a content smaller than the view counts as
    /// the view's size, grown about its pivot, so it rests at its pivot's end.
    /// </summary>
    private Rendering.Rect ContentBounds(Rendering.Rect view)
    {
        var content = Content!;
        var parentSize = content.Parent is RectTransform parent ? parent.GetSize() : Vector2.Zero;
        var parentMin = content.Parent is RectTransform p ? -parentSize * p.Pivot : Vector2.Zero;
        var (min, size) = content.ComputeRect(parentMin, parentSize);
        min += new Vector2(content.LocalPosition.X, content.LocalPosition.Y);
        var grow = Vector2.Max(view.Size - size, Vector2.Zero);
        min -= grow * content.Pivot;
        return new Rendering.Rect(min.X, min.Y, size.X + grow.X, size.Y + grow.Y);
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to fill the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Movement == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        var view = ViewBounds();
        var content = ContentBounds(view);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(view.X, view.XMax, content.X + delta.X, content.XMax + delta.X);
        }
        if (Vertical)
        {
            offset.Y = AxisOffset(view.Y, view.YMax, content.Y + delta.Y, content.YMax + delta.Y);
        }
        return offset;
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        var minOffset = viewMin - contentMin;
        var maxOffset = viewMax - contentMax;
        if (minOffset < -0.001f)
        {
            return minOffset;
        }
        return maxOffset > 0.001f ? maxOffset : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }
        var view = ViewBounds();
        var content = ContentBounds(view);
        var viewMin = axis == 0 ? view.X : view.Y;
        var contentMin = axis == 0 ? content.X : content.Y;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }
        var view = ViewBounds();
        var content = ContentBounds(view);
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var targetMin = (axis == 0 ? view.X : view.Y) - value * MathF.Max(hidden, 0f);
        var shift = targetMin - (axis == 0 ? content.X : content.Y);
        if (MathF.Abs(shift) < 0.001f)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? position with { X = position.X + shift } : position with { Y = position.Y + shift };
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> (the usual game-programming smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
