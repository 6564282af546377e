using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Builds the toolkit's controls with the default look (<see cref="UITheme"/>): pill buttons with a
/// lip, rounded cream panels with a soft shadow, white pill inputs and drop-downs, sliders and
/// scroll views. Each returns its control with a sensible size at the 720 × 1280 reference; the
/// caller places it.
/// </summary>
public static class UIFactory
{
    public static UITheme Theme => EngineContext.Current.GetService<UITheme>() ?? UITheme.Default;

    /// <summary>A root canvas.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name, isUi: true);
        return o.AddComponent(new Canvas { SortingOrder = sortingOrder });
    }

    /// <summary>An empty UI object of the given size.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 size)
    {
        var rt = new SceneObject(name, parent, isUi: true).RectTransform!;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An empty UI object stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var rt = new SceneObject(name, parent, isUi: true).RectTransform!;
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    public static TextLabel Text(SceneObject parent, string text, float? size = null, Color? color = null, Alignment alignment = Alignment.MiddleCenter, bool bold = false, string name = "Text")
    {
        var theme = Theme;
        var fontSize = size ?? theme.BodySize;
        var rt = Rect(parent, name, new Vector2(600f, fontSize * 1.4f));
        return rt.SceneObject.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = color ?? theme.Ink,
            Alignment = alignment,
            Bold = bold,
            RaycastTarget = false,
        });
    }

    public static Image Image(SceneObject parent, Sprite? sprite, Color? color = null, string name = "Image")
    {
        var rt = Rect(parent, name, sprite is null ? new Vector2(100f, 100f) : new Vector2(sprite.Width, sprite.Height));
        return rt.SceneObject.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White });
    }

    /// <summary>
    /// A rounded cream panel with its soft shadow. Put the panel's content under the returned object:
    /// the shadow and the fill are its first two children.
    /// </summary>
    public static RectTransform Panel(SceneObject parent, Vector2 size, string name = "Panel", Color? fill = null)
    {
        var theme = Theme;
        var panel = Rect(parent, name, size);
        var shadow = Stretched(panel.SceneObject, "Shadow");
        shadow.OffsetMin = new Vector2(-16f, -24f);
        shadow.OffsetMax = new Vector2(16f, 8f);
        shadow.SceneObject.AddComponent(new Image { Sprite = theme.Sprite(theme.ShadowSprite), Type = ImageType.Sliced, Color = new Color(0f, 0f, 0f, 0.3f), RaycastTarget = false });
        var body = Stretched(panel.SceneObject, "Fill");
        body.SceneObject.AddComponent(new Image { Sprite = theme.Sprite(theme.PanelSprite), Type = ImageType.Sliced, Color = fill ?? theme.Cream });
        return panel;
    }

    /// <summary>A pill button with a lip under it: Sky unless another colour is given, with a bold cream label.</summary>
    public static Button Button(SceneObject parent, string label, Color? color = null, float width = 360f, Color? labelColor = null, string name = "Button")
    {
        var theme = Theme;
        var face = color ?? theme.Sky;
        var rt = Rect(parent, name, new Vector2(width, theme.ButtonHeight));
        var lip = Stretched(rt.SceneObject, "Lip");
        lip.OffsetMin = new Vector2(0f, -theme.LipDepth);
        lip.OffsetMax = new Vector2(0f, -theme.LipDepth);
        lip.SceneObject.AddComponent(Pill(theme, theme.PillSprite, UITheme.Shade(face, theme.LipShade), raycast: false));
        var faceRect = Stretched(rt.SceneObject, "Face");
        var faceImage = faceRect.SceneObject.AddComponent(Pill(theme, theme.PillSprite, face, raycast: true));
        Label(faceRect.SceneObject, label, labelColor ?? theme.Cream, theme.ButtonTextSize, bold: true);
        return rt.SceneObject.AddComponent(new Button { TargetGraphic = faceImage, Face = faceRect, PressDepth = theme.LipDepth });
    }

    /// <summary>A pill button drawn as an outline, for secondary actions.</summary>
    public static Button OutlinedButton(SceneObject parent, string label, Color? color = null, float width = 360f, string name = "Button")
    {
        var theme = Theme;
        var tint = color ?? theme.Cream;
        var rt = Rect(parent, name, new Vector2(width, theme.ButtonHeight));
        var image = rt.SceneObject.AddComponent(Pill(theme, theme.PillOutlineSprite, tint, raycast: true));
        Label(rt.SceneObject, label, tint, theme.ButtonTextSize, bold: true);
        return rt.SceneObject.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>A white pill field with a grey placeholder and a Grape caret.</summary>
    public static InputField InputField(SceneObject parent, string placeholder, ContentType contentType = ContentType.Standard, float width = 560f, string name = "InputField")
    {
        var theme = Theme;
        var rt = Rect(parent, name, new Vector2(width, theme.InputHeight));
        rt.SceneObject.AddComponent(Pill(theme, theme.PillSprite, Color.White, raycast: true));
        var area = Stretched(rt.SceneObject, "Text Area");
        area.OffsetMin = new Vector2(36f, 0f);
        area.OffsetMax = new Vector2(-36f, 0f);
        area.SceneObject.AddComponent(new RectMask());
        var hint = Label(area.SceneObject, placeholder, theme.Placeholder, theme.BodySize, bold: false, Alignment.MiddleLeft, "Placeholder");
        var text = Label(area.SceneObject, "", theme.Ink, theme.BodySize, bold: false, Alignment.MiddleLeft, "Text");
        text.Wrap = false;
        return rt.SceneObject.AddComponent(new InputField { TextComponent = text, Placeholder = hint, ContentType = contentType });
    }

    /// <summary>A white pill showing the chosen option, with a chevron; its list opens over everything.</summary>
    public static Dropdown Dropdown(SceneObject parent, IEnumerable<string> options, float width = 560f, string name = "Dropdown")
    {
        var theme = Theme;
        var rt = Rect(parent, name, new Vector2(width, theme.InputHeight));
        rt.SceneObject.AddComponent(Pill(theme, theme.PillSprite, Color.White, raycast: true));
        var caption = Label(rt.SceneObject, "", theme.Ink, theme.BodySize, bold: false, Alignment.MiddleLeft, "Label");
        caption.RectTransform.OffsetMin = new Vector2(36f, 0f);
        caption.RectTransform.OffsetMax = new Vector2(-80f, 0f);
        var arrow = Image(rt.SceneObject, theme.Sprite(theme.ChevronSprite), theme.Grape, "Arrow");
        arrow.RaycastTarget = false;
        arrow.PreserveAspect = true;
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        arrow.RectTransform.SizeDelta = new Vector2(36f, 36f);
        arrow.RectTransform.AnchoredPosition = new Vector2(-48f, 0f);
        var dropdown = new Dropdown { CaptionText = caption };
        dropdown.Options.AddRange(options);
        return rt.SceneObject.AddComponent(dropdown);
    }

    /// <summary>A horizontal slider: a misty track, a Bubblegum fill and a white knob.</summary>
    public static Slider Slider(SceneObject parent, float width = 480f, Color? fill = null, string name = "Slider")
    {
        var theme = Theme;
        var rt = Rect(parent, name, new Vector2(width, 56f));
        var track = Stretched(rt.SceneObject, "Track");
        track.OffsetMin = new Vector2(0f, 18f);
        track.OffsetMax = new Vector2(0f, -18f);
        track.SceneObject.AddComponent(Pill(theme, theme.PillSprite, theme.Mist, raycast: true, sliceScale: 20f / 96f));
        var fillArea = Stretched(rt.SceneObject, "Fill Area");
        fillArea.OffsetMin = new Vector2(0f, 18f);
        fillArea.OffsetMax = new Vector2(0f, -18f);
        var fillRect = Stretched(fillArea.SceneObject, "Fill");
        fillRect.SceneObject.AddComponent(Pill(theme, theme.PillSprite, fill ?? theme.Bubblegum, raycast: false, sliceScale: 20f / 96f));
        var slide = Stretched(rt.SceneObject, "Handle Slide Area");
        var handle = Rect(slide.SceneObject, "Handle", new Vector2(56f, 0f));
        handle.AnchorMin = new Vector2(0f, 0f);
        handle.AnchorMax = new Vector2(0f, 1f);
        handle.SizeDelta = new Vector2(56f, 0f);
        handle.SceneObject.AddComponent(new Image { Sprite = theme.Sprite(theme.KnobSprite), Color = Color.White });
        return rt.SceneObject.AddComponent(new Slider { FillRect = fillRect, HandleRect = handle });
    }

    /// <summary>
    /// A scroll view whose content stacks its children (vertically or horizontally, with the given
    /// spacing) at their preferred sizes along the list, stretched across it, and grows to fit them.
    /// Add the items under <see cref="ScrollView.Content"/>, each with a preferred size (a
    /// <see cref="LayoutElement"/>, a text).
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, Vector2 size, bool vertical = true, float spacing = 16f, string name = "ScrollView")
    {
        var rt = Rect(parent, name, size);
        rt.SceneObject.AddComponent(new Image { Color = Color.Clear });
        rt.SceneObject.AddComponent(new RectMask());
        var content = new SceneObject("Content", rt.SceneObject, isUi: true).RectTransform!;
        if (vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.SceneObject.AddComponent(new VerticalLayout { Spacing = spacing, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true });
            content.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.SceneObject.AddComponent(new HorizontalLayout { Spacing = spacing, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true });
            content.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        }
        return rt.SceneObject.AddComponent(new ScrollView { Content = content, Horizontal = !vertical, Vertical = vertical });
    }

    private static Image Pill(UITheme theme, string sprite, Color color, bool raycast, float sliceScale = 1f) =>
        new() { Sprite = theme.Sprite(sprite), Type = ImageType.Sliced, Color = color, RaycastTarget = raycast, SliceScale = sliceScale };

    private static TextLabel Label(SceneObject parent, string text, Color color, float size, bool bold, Alignment alignment = Alignment.MiddleCenter, string name = "Label")
    {
        var rt = Stretched(parent, name);
        return rt.SceneObject.AddComponent(new TextLabel { Text = text, Color = color, FontSize = size, Bold = bold, Alignment = alignment, RaycastTarget = false });
    }
}
