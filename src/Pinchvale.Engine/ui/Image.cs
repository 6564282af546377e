using System.Numerics;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A sprite, or plain colour without one, over the object's rectangle: stretched, nine-sliced
/// (borders at <see cref="SliceScale"/> canvas units per sprite pixel) or filled to
/// <see cref="FillAmount"/>. Its preferred size is the sprite's size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite != value)
            {
                _sprite = value;
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>0..1 of the image that shows when <see cref="Type"/> is filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way a radial fill sweeps.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel for the borders of a sliced image.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is not null)
        {
            var rt = RectTransform;
            rt.SetSizeWithCurrentAnchors(0, _sprite.Width);
            rt.SetSizeWithCurrentAnchors(1, _sprite.Height);
        }
    }

    LayoutSizes ILayoutElement.Horizontal() => new(0f, _sprite?.Width ?? 0f, -1f);

    LayoutSizes ILayoutElement.Vertical(float width) => new(0f, _sprite?.Height ?? 0f, -1f);

    protected internal override void Draw(in UIDrawContext context)
    {
        var rect = context.Rect;
        var color = DrawColor;
        if (PreserveAspect && _sprite is not null && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, _sprite.Width / MathF.Max(_sprite.Height, 1e-4f));
        }
        switch (Type)
        {
            case ImageType.Filled:
                context.AddFilled(_sprite, rect, color, FillMethod, FillOrigin, _fillAmount, FillClockwise);
                break;
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                context.AddSliced(_sprite, rect, color, SliceScale);
                break;
            default:
                if (_sprite is null)
                {
                    context.AddQuad(rect, color);
                }
                else
                {
                    context.AddSprite(_sprite, rect, color);
                }
                break;
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }
}
