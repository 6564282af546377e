using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>
/// A horizontal paged carousel with page dots, on the scroll view of its own object whose
/// content's children are the pages, all of one width. After a swipe it glides to the nearest
/// whole page; with <see cref="isAutoScroll"/> it moves on one page every
/// <see cref="autoScrollTime"/> seconds while nobody swipes. A new list glides to (0, 0) first.
/// </summary>
public class MVScrollList : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Template of one page dot.</summary>
    public string dotTemplatePath = "UI/PageDot";

    /// <summary>Parent of the dots.</summary>
    public RectTransform? m_dotList;

    public Color m_dotActiveColor = Color.White;
    public Color m_dotInactiveColor = new(1f, 1f, 1f, 0.2f);

    /// <summary>Speed factor of the glide to the target page.</summary>
    public float recenterSpeed = 10f;

    public bool isAutoScroll;

    /// <summary>Seconds between two automatic advances.</summary>
    public float autoScrollTime = 5f;

    public ScrollView? m_scrollView;
    public RectTransform? m_scrollViewTransform;

    protected readonly List<Image> m_dots = [];
    [NotWired("the dot of the item shown, chosen when the dots are made")]
    protected Image? m_currentDot;
    protected Vector2 m_targetPos;
    protected bool m_isCentered;
    protected float m_autoScrollCount;

    /// <summary>Page width; -1 until measured from the first page.</summary>
    protected float m_itemWidth = -1f;

    protected bool m_isDragging;

    private bool m_manualScroll = true;

    /// <summary>Whether the player may swipe; the scroll view is enabled only while true.</summary>
    public bool manualScroll
    {
        get => m_manualScroll;
        set
        {
            m_manualScroll = value;
            if (m_scrollView is not null)
            {
                m_scrollView.Enabled = value;
            }
        }
    }

    /// <summary>The page shown or glided to.</summary>
    public int currentItemIndex { get; protected set; }

    /// <summary>The scroll view's content, parent of the pages.</summary>
    public RectTransform? m_contentView => m_scrollView?.Content;

    protected override void OnCreated()
    {
        m_scrollView = SceneObject.GetComponent<ScrollView>();
        m_scrollViewTransform = SceneObject.RectTransform;
        if (m_scrollView is null)
        {
            Log.Error($"MVScrollList on '{SceneObject.Name}' has no scroll view on its object.");
            return;
        }
        if (!m_manualScroll)
        {
            m_scrollView.Enabled = false;
        }
    }

    /// <summary>Replaces the dots with <paramref name="count"/> new ones, the first active.</summary>
    public void InitDotList(int count)
    {
        for (var i = m_dots.Count - 1; i >= 0; i--)
        {
            m_dots[i].SceneObject.Destroy();
        }
        m_dots.Clear();
        m_currentDot = null;
        if (count <= 0)
        {
            return;
        }
        if (m_dotList is null)
        {
            Log.Error($"MVScrollList on '{SceneObject.Name}' has no dot list.");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var dot = SceneObject.Context.Templates.Instantiate(dotTemplatePath, m_dotList.SceneObject)?.GetComponent<Image>();
            if (dot is null)
            {
                Log.Error($"Page dot template '{dotTemplatePath}' is missing or has no image.");
                break;
            }
            dot.RectTransform.SetSizeWithCurrentAnchors(0, 4f);
            dot.RectTransform.SetSizeWithCurrentAnchors(1, 4f);
            dot.Color = i == 0 ? m_dotActiveColor : m_dotInactiveColor;
            m_dots.Add(dot);
        }
        m_currentDot = m_dots.Count > 0 ? m_dots[0] : null;
    }

    /// <summary>Makes dot <paramref name="index"/> the active one; an index without a dot changes nothing.</summary>
    public void UpdateDot(int index)
    {
        if (index < 0 || index >= m_dots.Count)
        {
            return;
        }
        if (m_currentDot is not null)
        {
            m_currentDot.Color = m_dotInactiveColor;
        }
        m_currentDot = m_dots[index];
        m_currentDot.Color = m_dotActiveColor;
    }

    /// <summary>Makes <paramref name="index"/> the current page and glides to it.</summary>
    public void SetIndex(int index)
    {
        currentItemIndex = index;
        var y = m_contentView?.AnchoredPosition.Y ?? 0f;
        m_targetPos = new Vector2(-index * MathF.Max(MeasureItemWidth(), 0f), y);
        UpdateDot(index);
        m_isCentered = false;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!m_manualScroll)
        {
            return;
        }
        m_scrollView?.StopMovement();
        m_isCentered = true;
        m_isDragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        m_isDragging = false;
        var pages = PageCount();
        if (pages == 0)
        {
            return;
        }
        m_scrollView!.StopMovement();
        if (!m_manualScroll)
        {
            return;
        }
        var width = MeasureItemWidth();
        var x = MathF.Min(m_contentView!.AnchoredPosition.X, 0f);
        var page = width > 0f ? (int)MathF.Round(MathF.Abs(x) / width, MidpointRounding.ToEven) : 0;
        SetIndex(Math.Clamp(page, 0, pages - 1));
    }

    /// <summary>Destroys every page, last first.</summary>
    public virtual void Clear()
    {
        var content = m_contentView;
        if (content is null)
        {
            return;
        }
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            content.GetChild(i).SceneObject.Destroy();
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (!m_isCentered && m_contentView is { } content)
        {
            var position = Vector2.Lerp(content.AnchoredPosition, m_targetPos, MathF.Min(dt * recenterSpeed, 1f));
            if (Vector2.Distance(position, m_targetPos) < 0.1f)
            {
                position = m_targetPos;
                m_isCentered = true;
            }
            content.AnchoredPosition = position;
        }
        if (isAutoScroll && !m_isDragging)
        {
            m_autoScrollCount += dt;
            if (m_autoScrollCount > autoScrollTime)
            {
                m_autoScrollCount = 0f;
                var next = currentItemIndex + 1;
                SetIndex(next >= PageCount() ? 0 : next);
            }
        }
    }

    /// <summary>The page width, measured from the first page when still unknown; -1 while there is none to measure.</summary>
    protected float MeasureItemWidth()
    {
        if (m_itemWidth == -1f && FirstPage() is { } first && first.GetSize().X > 0f)
        {
            m_itemWidth = first.GetSize().X;
        }
        return m_itemWidth;
    }

    /// <summary>The pages, not counting those being destroyed.</summary>
    protected int PageCount()
    {
        var content = m_contentView;
        var count = 0;
        for (var i = 0; content is not null && i < content.ChildCount; i++)
        {
            if (!content.GetChild(i).SceneObject.IsDestroyed)
            {
                count++;
            }
        }
        return count;
    }

    private RectTransform? FirstPage()
    {
        var content = m_contentView;
        for (var i = 0; content is not null && i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform page && !page.SceneObject.IsDestroyed)
            {
                return page;
            }
        }
        return null;
    }
}
