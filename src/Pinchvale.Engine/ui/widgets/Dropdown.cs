using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A choice among text options. A click opens the list of options over everything (its own canvas
/// at the top sorting order, with a transparent blocker under it over the whole canvas); picking an
/// option selects it and closes the list, and a click anywhere else (or Escape) closes it without a
/// change. <see cref="CaptionText"/> shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sorting order of an open list; its blocker lies just under it.</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>
    /// Options can be changed from outside without this index following, which is why SelectedText
    /// checks the range again.
    /// </summary>
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<string> Options { get; } = [];

    public TextLabel? CaptionText { get; set; }

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>The list scrolls when there are more options than this.</summary>
    public int MaxVisibleOptions { get; set; } = 5;

    public float ItemHeight { get; set; } = 80f;

    /// <summary>What option i reads in the open list (say, a code with its name); the option's own text when not set.</summary>
    public Func<int, string>? ListLabel { get; set; }

    /// <summary>The open list's width, from the control's left edge; the control's own width when not set.</summary>
    public float? ListWidth { get; set; }

    /// <summary>The index of the chosen option.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The chosen option's text, or null without options.</summary>
    public string? SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : null;

    /// <summary>
    /// Also false when the list object was destroyed by something other than Hide, although the
    /// field still holds it.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list's root object, while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);

    public void ClearOptions()
    {
        Options.Clear();
        // Resets the choice without notifying; the caption follows on the next frame.
        _value = 0;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected internal override void OnPress()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (nothing happens without options or outside a canvas); with keys in use the chosen option takes the focus.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || RootCanvas() is not { } root)
        {
            return;
        }
        var events = SceneObject.Context.RequireService<UISystem>().Events;
        events.OpenDropdown?.Hide();
        _blocker = new SceneObject("Dropdown Blocker", root.SceneObject, isUi: true);
        _blocker.RectTransform!.Stretch();
        _blocker.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = ListSortingOrder - 1 });
        _blocker.AddComponent(new Image { Color = Color.Clear });
        _list = BuildList(out var chosen);
        events.OpenDropdown = this;
        if (events.ShowsFocus && chosen is not null)
        {
            events.SetFocus(chosen);
        }
    }

    /// <summary>
    /// Can be called when nothing is open. The registration is cleared only if it is this
    /// dropdown's own, so another open list keeps its entry.
    /// </summary>
    public void Hide()
    {
        _list?.Destroy();
        _blocker?.Destroy();
        _list = null;
        _blocker = null;
        var events = SceneObject.Context.RequireService<UISystem>().Events;
        if (events.OpenDropdown == this)
        {
            events.OpenDropdown = null;
        }
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        // Catches changes made directly to the options, which do not touch the caption. Setting an
        // equal text costs no new layout.
        if (CaptionText is not null)
        {
            CaptionText.Text = SelectedText ?? "";
        }
    }

    protected internal override void OnDisabled()
    {
        // The blocker is not a child of this object, so it would stay over the canvas if it were
        // not removed here.
        Hide();
        base.OnDisabled();
    }

    private void SetValue(int value, bool notify)
    {
        // With four options, 9 becomes 3 and -1 becomes 0. Without options the result is 0, so
        // options must be added before a value is chosen.
        var next = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (next == _value)
        {
            return;
        }
        _value = next;
        if (CaptionText is not null)
        {
            CaptionText.Text = SelectedText ?? "";
        }
        // Listeners run last and so see the new value and caption.
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>
    /// Walks to the top without stopping at the first match, so the outermost enabled canvas wins
    /// over nested ones; null when there is none.
    /// </summary>
    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                found = canvas;
            }
        }
        return found;
    }

    private SceneObject BuildList(out Button? chosen)
    {
        chosen = null;
        const float inset = 12f;
        var theme = UIFactory.Theme;
        var visible = Math.Min(Options.Count, Math.Max(MaxVisibleOptions, 1));
        var height = visible * ItemHeight + 2f * inset;
        var list = new SceneObject("Dropdown List", SceneObject, isUi: true);
        list.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = ListSortingOrder });
        var rt = list.RectTransform!;
        var below = SceneObject.RectTransform!.GetCanvasRect().Y - height - inset >= 0f;
        rt.AnchorMin = new Vector2(0f, below ? 0f : 1f);
        rt.AnchorMax = new Vector2(ListWidth is null ? 1f : 0f, below ? 0f : 1f);
        rt.Pivot = new Vector2(ListWidth is null ? 0.5f : 0f, below ? 1f : 0f);
        rt.SizeDelta = new Vector2(ListWidth ?? 0f, height);
        rt.AnchoredPosition = new Vector2(0f, below ? -inset : inset);

        var panel = UIFactory.Panel(list, Vector2.Zero, "Panel");
        panel.Stretch();
        var scroll = UIFactory.ScrollView(panel.SceneObject, Vector2.Zero, vertical: true, spacing: 0f, name: "Options");
        var scrollRect = scroll.SceneObject.RectTransform!;
        scrollRect.Stretch();
        scrollRect.OffsetMin = new Vector2(inset, inset);
        scrollRect.OffsetMax = new Vector2(-inset, -inset);
        scroll.Movement = MovementType.Clamped;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = AddItem(theme, scroll.Content!.SceneObject, i);
            if (i == _value)
            {
                chosen = item;
            }
        }
        LayoutRebuilder.RebuildNow(rt);
        if (Options.Count > visible)
        {
            // Scroll so the chosen option sits in the middle of the list, as far as the ends allow.
            var above = Math.Clamp(_value - (visible - 1) * 0.5f, 0f, Options.Count - visible);
            scroll.VerticalNormalizedPosition = 1f - above / (Options.Count - visible);
        }
        return list;
    }

    private Button AddItem(UITheme theme, SceneObject content, int index)
    {
        var selected = index == _value;
        var row = UIFactory.Rect(content, "Item " + index, new Vector2(0f, ItemHeight));
        row.SceneObject.AddComponent(new LayoutElement { PreferredHeight = ItemHeight });
        var background = row.SceneObject.AddComponent(new Image
        {
            Sprite = theme.Sprite(theme.PillSprite),
            Type = ImageType.Sliced,
            SliceScale = ItemHeight / theme.ButtonHeight,
            Color = selected ? theme.Bubblegum.WithAlpha(0.22f) : Color.Clear,
        });
        var text = ListLabel?.Invoke(index) ?? Options[index];
        var label = UIFactory.Text(row.SceneObject, text, theme.BodySize, theme.Ink, Alignment.MiddleLeft, bold: selected, name: "Label");
        label.Wrap = false;
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(28f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-72f, 0f);
        if (selected)
        {
            var check = UIFactory.Image(row.SceneObject, theme.Sprite(theme.CheckSprite), theme.Bubblegum, "Check");
            check.RaycastTarget = false;
            check.PreserveAspect = true;
            check.RectTransform.AnchorMin = check.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
            check.RectTransform.SizeDelta = new Vector2(36f, 36f);
            check.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        }
        var button = row.SceneObject.AddComponent(new Button { TargetGraphic = background, HighlightedTint = new Color(0.9f, 0.9f, 0.9f) });
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        return button;
    }
}
