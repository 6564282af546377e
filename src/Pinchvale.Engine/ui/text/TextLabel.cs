using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A text in its rectangle: font size, weight, colour, alignment, wrapping, overflow and line
/// spacing. Its text is drawn exactly as it stands unless <see cref="RichTextEnabled"/> is on, which
/// reads <see cref="RichText"/> markup (sizes, colours, bold, links): only a text the game writes itself
/// may carry markup, so a name or message from elsewhere can never restyle the screen. The layout is kept until the text, a setting, the size of
/// the rectangle or the fonts change.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    /// <summary>Ink, the colour of text on light panels.</summary>
    public static readonly Color DefaultColor = Color.FromHex("#2A2438");

    private readonly List<TextRun> _runs = [];
    private readonly TextLayout _layout = new();
    private readonly List<LinkBox> _links = [];
    private string _text = "";
    private readonly RichText _markup = new();
    private float _fontSize = 32f;
    private bool _bold;
    private Alignment _alignment = Alignment.UpperLeft;
    private bool _wrap = true;
    private TextOverflow _overflow;
    private bool _richText;
    private float _lineSpacing = 1f;
    private bool _parsed;
    private bool _laidOut;
    private Vector2 _laidSize;
    private Color _laidColor;
    private IFontMetrics? _laidMetrics;
    private IFontMetrics? _measuredWith;
    private float _preferredWidth = float.NaN;
    private Vector2 _preferredHeightFor = new(float.NaN, 0f);

    public TextLabel()
    {
        Color = DefaultColor;
    }

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "", reparse: true);
    }

    /// <summary>In canvas units (see the type scale of the look: body 32, heading 44, title 64).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise they run on past it).</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Set(ref _overflow, value);
    }

    /// <summary>Whether the text's markup is read (off: every character is drawn as it stands).</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set => Set(ref _richText, value, reparse: true);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The characters shown, with the markup taken out.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            // Markup only ever takes characters out: the same length means the text itself.
            return Plain.Length == _text.Length ? _text : Plain.ToString();
        }
    }

    /// <summary>How many characters are shown, with the markup taken out (read without making the string).</summary>
    public int PlainLength
    {
        get
        {
            Parse();
            return Plain.Length;
        }
    }

    /// <summary>The layout for the rectangle's current size.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout(RectTransform.GetSize());
            return _layout;
        }
    }

    /// <summary>Where the links are in <see cref="Layout"/> (top-left origin, y down).</summary>
    public IReadOnlyList<LinkBox> Links
    {
        get
        {
            EnsureLayout(RectTransform.GetSize());
            return _links;
        }
    }

    /// <summary>The width of the widest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            ForgetMeasuresOfOtherFonts();
            if (float.IsNaN(_preferredWidth))
            {
                _preferredWidth = Measure(0f, wrap: false).Width;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines at the rectangle's current width.</summary>
    public float PreferredHeight => PreferredHeightFor(RectTransform.GetSize().X);

    public float PreferredHeightFor(float width)
    {
        ForgetMeasuresOfOtherFonts();
        if (_preferredHeightFor.X != width)
        {
            _preferredHeightFor = new Vector2(width, Measure(width, _wrap).Height);
        }
        return _preferredHeightFor.Y;
    }

    /// <summary>The link under a canvas point, or null.</summary>
    public string? FindLinkAt(Vector2 canvasPoint)
    {
        var rt = RectTransform;
        var rect = rt.GetLocalRect();
        EnsureLayout(rect.Size);
        var local = rt.CanvasToLocal(canvasPoint);
        var p = new Vector2(local.X - rect.X, rect.YMax - local.Y);
        foreach (var link in _links)
        {
            if (link.Box.Contains(p))
            {
                return link.Link;
            }
        }
        return null;
    }

    LayoutSizes ILayoutElement.Horizontal() => new(0f, PreferredWidth, -1f);

    LayoutSizes ILayoutElement.Vertical(float width) => new(0f, PreferredHeightFor(width), -1f);

    protected internal override void Draw(in UIDrawContext context)
    {
        var rect = context.Rect;
        EnsureLayout(rect.Size);
        if (_layout.Count > 0)
        {
            context.AddText(_layout, new Vector2(rect.X, rect.YMax), StateTint);
        }
    }

    private void EnsureLayout(Vector2 size)
    {
        var system = SceneObject.Context.RequireService<UISystem>();
        if (_laidOut && size == _laidSize && _laidMetrics == system.Fonts && _laidColor == Color)
        {
            return;
        }
        Parse();
        system.Layouter.Layout(Plain, _runs, Settings(size.X, size.Y, _wrap), system.Fonts, _layout, _links);
        _laidOut = true;
        _laidSize = size;
        _laidMetrics = system.Fonts;
        _laidColor = Color;
    }

    private (float Width, float Height) Measure(float width, bool wrap)
    {
        var system = SceneObject.Context.RequireService<UISystem>();
        Parse();
        _measuredWith = system.Fonts;
        return system.Layouter.Measure(Plain, _runs, Settings(width, 0f, wrap), system.Fonts, system.ScratchLayout);
    }

    /// <summary>The characters laid out: the text with its markup taken out (parsed first).</summary>
    private ReadOnlySpan<char> Plain => _richText ? _markup.Plain : _text;

    private TextSettings Settings(float width, float height, bool wrap) =>
        new(_fontSize, Color, _bold, _alignment, wrap, _overflow, _lineSpacing, width, height);

    private void Parse()
    {
        if (_parsed)
        {
            return;
        }
        if (_richText)
        {
            _markup.Read(_text, _runs);
        }
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(0, _text.Length, float.NaN, null, false, null));
        }
        _parsed = true;
    }

    private void ForgetMeasuresOfOtherFonts()
    {
        if (_measuredWith is not null && _measuredWith != SceneObject.Context.RequireService<UISystem>().Fonts)
        {
            ForgetMeasures();
        }
    }

    private void ForgetMeasures()
    {
        _preferredWidth = float.NaN;
        _preferredHeightFor = new Vector2(float.NaN, 0f);
        _measuredWith = null;
    }

    private void Set<T>(ref T field, T value, bool reparse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        _parsed &= !reparse;
        _laidOut = false;
        ForgetMeasures();
        SetLayoutDirty();
    }
}
