using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// Brings the scroll view of its own object to rest, after each drag, with the child nearest the
/// centre centred. The content's position along <see cref="Dir"/> is the offset of its leading edge
/// (left, or top) from its parent's leading edge, y up. The centring positions are measured once,
/// 0.3 s after the first frame, from the content's layout group; children added later are not
/// centred.
/// </summary>
public class ScrollRectCenter : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float LoadDelay = 0.3f;

    public ScrollDir Dir = ScrollDir.Horizontal;
    public float MoveToCenterSpeed = 10f;

    private readonly List<float> _childPositions = [];
    private ScrollView? _scrollView;
    private RectTransform? _content;
    private float _targetPos;
    private bool _centering;
    private int _curCenterChildIndex = -1;

    /// <summary>The content child last centred; none while dragging or before the first drag ends.</summary>
    public SceneObject? CurCenterChildItem =>
        _content is not null && _curCenterChildIndex >= 0 && _curCenterChildIndex < _content.ChildCount
            ? _content.GetChild(_curCenterChildIndex).SceneObject
            : null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _centering = false;
        _curCenterChildIndex = -1;
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_content is null)
        {
            return;
        }
        // The glide takes the content over; the scroll view's inertia would fight it.
        _scrollView!.StopMovement();
        var current = ContentPosition(_content);
        _targetPos = 0f;
        _curCenterChildIndex = -1;
        for (var i = 0; i < _childPositions.Count; i++)
        {
            if (_curCenterChildIndex < 0 || MathF.Abs(_childPositions[i] - current) < MathF.Abs(_targetPos - current))
            {
                _targetPos = _childPositions[i];
                _curCenterChildIndex = i;
            }
        }
        _centering = true;
    }

    protected override void OnStarted() => StartRoutine(LoadAfterDelay());

    protected override void OnFrame()
    {
        if (!_centering || _content is null)
        {
            return;
        }
        var current = ContentPosition(_content);
        var next = current + (_targetPos - current) * MathF.Min(MoveToCenterSpeed * Time.DeltaTime, 1f);
        MoveContent(_content, next - current);
        if (MathF.Abs(next - _targetPos) < 0.01f)
        {
            _centering = false;
        }
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(LoadDelay);
        Load();
    }

    private void Load()
    {
        _scrollView = SceneObject.GetComponent<ScrollView>();
        if (_scrollView is null)
        {
            Log.Error("ScrollRect is null");
            return;
        }
        _content = _scrollView.Content;
        Log.Info("_scrollView" + _scrollView);
        var layout = _content?.SceneObject.GetComponent<LayoutGroup>();
        if (layout is null)
        {
            Log.Error("LayoutGroup component is null");
        }
        _scrollView.Movement = MovementType.Unrestricted;
        _childPositions.Clear();
        if (Dir == ScrollDir.Horizontal)
        {
            MeasureHorizontal(layout);
        }
        else
        {
            MeasureVertical(layout);
        }
    }

    private void MeasureHorizontal(LayoutGroup? layout)
    {
        var width = SceneObject.RectTransform!.GetSize().X;
        switch (layout)
        {
            case HorizontalLayout row:
                MeasureChildren(width / 2f, -1f, row.Spacing, 0);
                break;
            case GridLayout grid:
                MeasureCells(width / 2f - grid.CellSize.X / 2f, -(grid.CellSize.X + grid.Spacing.X));
                break;
            default:
                Log.Error("Horizontal ScrollView is using VerticalLayoutGroup");
                break;
        }
    }

    private void MeasureVertical(LayoutGroup? layout)
    {
        var height = SceneObject.RectTransform!.GetSize().Y;
        switch (layout)
        {
            case VerticalLayout column:
                MeasureChildren(-height / 2f, 1f, column.Spacing, 1);
                break;
            case GridLayout grid:
                MeasureCells(grid.CellSize.Y / 2f - height / 2f, grid.CellSize.Y + grid.Spacing.Y);
                break;
            default:
                Log.Error("Vertical ScrollView is using HorizontalLayoutGroup");
                break;
        }
    }

    /// <summary>
    /// Positions for a row or column of children of their own sizes, from <paramref name="start"/>
    /// (the widget's half size) on, each child a spacing and two half sizes further in
    /// <paramref name="sign"/>'s direction.
    /// </summary>
    private void MeasureChildren(float start, float sign, float spacing, int axis)
    {
        var content = _content!;
        var previous = 0f;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var size = content.GetChild(i) is RectTransform child ? (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y) : 0f;
            _childPositions.Add(i == 0
                ? start + sign * size / 2f
                : _childPositions[i - 1] + sign * (spacing + size / 2f + previous / 2f));
            previous = size;
        }
    }

    private void MeasureCells(float first, float step)
    {
        for (var i = 0; i < _content!.ChildCount; i++)
        {
            _childPositions.Add(first + i * step);
        }
    }

    private float ContentPosition(RectTransform content)
    {
        var parentSize = content.Parent is RectTransform parent ? parent.GetSize() : Vector2.Zero;
        var (min, size) = content.ComputeRect(Vector2.Zero, parentSize);
        var local = content.LocalPosition;
        return Dir == ScrollDir.Horizontal ? min.X + local.X : min.Y + size.Y - parentSize.Y + local.Y;
    }

    private void MoveContent(RectTransform content, float delta) =>
        content.AnchoredPosition += Dir == ScrollDir.Horizontal ? new Vector2(delta, 0f) : new Vector2(0f, delta);
}
