using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.look;

/// <summary>
/// Builds the pieces every template is made of, in the game's look: rectangles, rounded panels,
/// labels and pill buttons. Sizes are in the 720 × 1280 reference units.
/// </summary>
public static class UiKit
{
    public static readonly float TitleSize = UITheme.Default.TitleSize;
    public static readonly float HeadingSize = UITheme.Default.HeadingSize;
    public static readonly float BodySize = UITheme.Default.BodySize;
    public static readonly float SmallSize = UITheme.Default.SmallSize;
    public static readonly float ButtonHeight = UITheme.Default.ButtonHeight;

    /// <summary>A UI object under <paramref name="parent"/>, centred on it with the given size.</summary>
    public static SceneObject Rect(SceneObject? parent, string name, Vector2 size, Vector2? position = null)
    {
        var obj = new SceneObject(name, parent, isUi: true);
        var rt = obj.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return obj;
    }

    /// <summary>A UI object stretched over its parent, inset by the given margins.</summary>
    public static SceneObject Fill(SceneObject? parent, string name, float inset = 0f)
    {
        var obj = new SceneObject(name, parent, isUi: true);
        var rt = obj.RectTransform!;
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return obj;
    }

    /// <summary>Places a rectangle against an edge of its parent: anchors and pivot at (x, y) of the parent.</summary>
    public static SceneObject Anchor(this SceneObject obj, float x, float y)
    {
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(x, y);
        rt.AnchorMax = new Vector2(x, y);
        rt.Pivot = new Vector2(x, y);
        return obj;
    }

    /// <summary>A root canvas drawn at the given order (higher draws later, above).</summary>
    public static SceneObject Canvas(string name, int sortingOrder) => UIFactory.Canvas(name, sortingOrder).SceneObject;

    public static Image AddImage(this SceneObject obj, Color color, string? sprite = null, bool sliced = true, bool raycastTarget = true) =>
        obj.AddComponent(new Image
        {
            Sprite = sprite is null ? null : Sprites(sprite),
            Type = sprite is not null && sliced ? ImageType.Sliced : ImageType.Simple,
            Color = color,
            RaycastTarget = raycastTarget,
        });

    /// <summary>A rounded cream panel with its soft shadow; content goes under the returned object.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Color? fill = null) =>
        UIFactory.Panel(parent, size, name, fill).SceneObject;

    public static TextLabel AddLabel(this SceneObject obj, string text, float size, Color color, bool bold = false, Alignment alignment = Alignment.MiddleCenter) =>
        obj.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = size,
            Color = color,
            Bold = bold,
            Alignment = alignment,
            Wrap = true,
            RaycastTarget = false,
        });

    /// <summary>A label object stretched over its parent.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float size, Color color, bool bold = false, Alignment alignment = Alignment.MiddleCenter) =>
        Fill(parent, name).AddLabel(text, size, color, bold, alignment);

    /// <summary>A pill button with a darker lip under it and a bold label.</summary>
    public static (Button Button, TextLabel Label) PillButton(SceneObject parent, string name, string text, Color color, float width = 260f)
    {
        var button = UIFactory.Button(parent, text, color, width, name: name);
        return (button, button.SceneObject.GetComponentInChildren<TextLabel>()!);
    }

    /// <summary>A sprite of the game's sprite folders by name.</summary>
    public static Sprite? Sprites(string name) => EngineContext.Current.RequireService<SpriteLibrary>().Get(name);
}
