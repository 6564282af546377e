using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The soft rounded outline drawn just outside the focused control while keys or the pad are in
/// use: Bubblegum over a dark background, Grape over a light one (the first opaque panel or plain
/// colour behind the control decides), breathing between 70 % and full alpha once a second. A pill for controls up
/// to <see cref="PillHeight"/> high, a rounded rectangle for larger ones. Drawn over every canvas.
/// </summary>
internal sealed class FocusRing
{
    /// <summary>Canvas units between the control's edge and the ring.</summary>
    public const float Outset = 6f;

    public const float PillHeight = 130f;

    public const float CornerRadius = 28f;

    /// <summary>The ring sprite's corner radius, in sprite pixels (its slice border).</summary>
    private const float SpriteRadius = 48f;

    private const float LineWidth = 5f;

    public Rect? Bounds { get; private set; }

    public void Add(DrawList list, CanvasViewport viewport, Selectable? focused, double time)
    {
        Bounds = null;
        if (focused?.SceneObject.RectTransform is not { } rt)
        {
            return;
        }
        var control = rt.GetCanvasRect();
        var canvas = new Rect(control.X - Outset, control.Y - Outset, control.Width + 2f * Outset, control.Height + 2f * Outset);
        var radius = control.Height <= PillHeight ? canvas.Height * 0.5f : CornerRadius + Outset;
        var theme = UITheme.Default;
        var colour = (IsOnLight(focused) ? theme.Grape : theme.Bubblegum).WithAlpha(Breath(time));
        var screen = viewport.CanvasToScreen(canvas);
        list.SetClip(viewport.CanvasArea);
        if (theme.Sprite(theme.FocusRingSprite) is { } sprite)
        {
            list.AddSliced(sprite, screen, colour, radius / SpriteRadius * viewport.Scale);
        }
        else
        {
            var w = LineWidth * viewport.Scale;
            list.AddQuad(new Rect(screen.X, screen.Y, screen.Width, w), colour);
            list.AddQuad(new Rect(screen.X, screen.YMax - w, screen.Width, w), colour);
            list.AddQuad(new Rect(screen.X, screen.Y + w, w, screen.Height - 2f * w), colour);
            list.AddQuad(new Rect(screen.XMax - w, screen.Y + w, w, screen.Height - 2f * w), colour);
        }
        list.SetClip(null);
        Bounds = screen;
    }

    /// <summary>0.7 ↔ 1, a full breath each second.</summary>
    internal static float Breath(double time) => 0.85f + 0.15f * MathF.Sin((float)(time % 1.0) * MathF.Tau);

    /// <summary>Whether the nearest opaque image drawn behind the control's centre (an earlier sibling on its way up, or an ancestor) is light.</summary>
    private static bool IsOnLight(Selectable focused)
    {
        var centre = focused.SceneObject.RectTransform!.GetCanvasRect().Center;
        for (var child = focused.SceneObject.Transform; child.Parent is { } parent; child = parent)
        {
            for (var i = child.SiblingIndex - 1; i >= 0; i--)
            {
                if (Backdrop(parent.GetChild(i).SceneObject, centre) is { } behind)
                {
                    return behind;
                }
            }
            if (Backdrop(parent.SceneObject, centre) is { } under)
            {
                return under;
            }
        }
        return false;
    }

    /// <summary>Whether the object's opaque image over <paramref name="centre"/> is light; null when it has none there.</summary>
    private static bool? Backdrop(SceneObject o, Vector2 centre)
    {
        // Only plain colour and sliced shapes (panels, pills, bars) show their tint; a picture's colour says nothing of its pixels.
        if (!o.ActiveSelf || o.GetComponent<Image>() is not { IsActiveAndEnabled: true } image || image.Color.A < 0.5f
            || image.Sprite is not null && image.Type != ImageType.Sliced
            || o.RectTransform is not { } rect || !rect.GetCanvasRect().Contains(centre))
        {
            return null;
        }
        var c = image.Color;
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B > 0.5f;
    }
}
