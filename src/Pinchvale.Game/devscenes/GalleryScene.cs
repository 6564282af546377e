/*
 * Builds the widget gallery on one canvas, so the toolkit's controls can be looked over or
 * captured in a single view. Register ties the scene name to Build, which calls one helper per
 * section from top to bottom. The helpers share no layout between them: Place puts each block at a
 * fixed distance from the canvas top, so making one taller means moving those below it by hand.
 * Hover, pressed, fill and page states are set in code, not reached by playing. Two behaviours
 * carry on in the scene: FocusOnStart for the caret and GalleryPager for the carousel.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// The widget gallery (<c>--scene Gallery</c>): every control of the UI toolkit in its default look —
/// texts with size markup and a link, buttons in each state, filled images at 0.3, an input with its
/// caret, an open drop-down, a slider, a vertical list in a scroll view, a paged carousel and a grid.
/// </summary>
public static class GalleryScene
{
    public const string SceneName = "Gallery";

    private const float Margin = 32f;
    private const float Width = 720f - 2f * Margin;
    /// <summary>
    /// Two columns with a 16-unit gap: (656 - 16) * 0.5 = 320.
    /// </summary>
    private const float Column = (Width - 16f) * 0.5f;
    /// <summary>
    /// An offset from the left margin, not from the canvas edge, because Place adds Margin itself:
    /// 336 + 320 ends at 656, the full Width.
    /// </summary>
    private const float RightColumn = Column + 16f;

    /// <summary>
    /// Each name serves both as the sprite's name in the theme and as the name of its grid cell.
    /// </summary>
    private static readonly string[] Icons = ["heart", "star", "gift", "trophy", "gear", "house"];

    public static void Register(EngineContext context) => context.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var theme = UIFactory.Theme;
        var canvas = UIFactory.Canvas("Gallery").SceneObject;
        var background = UIFactory.Stretched(canvas, "Background");
        background.SceneObject.AddComponent(new Image { Sprite = theme.Sprite("background_night"), Color = Color.White, RaycastTarget = false });
        // Without a sprite the image would keep its white tint and the cream title would be lost
        // on it, so the theme's night colour stands in.
        if (background.SceneObject.GetComponent<Image>()!.Sprite is null)
        {
            background.SceneObject.GetComponent<Image>()!.Color = theme.Night;
        }

        var title = UIFactory.Text(canvas, "Widget gallery", theme.TitleSize, theme.Cream, bold: true);
        Place(title.RectTransform, 24f, Width, 84f);

        Texts(canvas, theme);
        Buttons(canvas, theme);
        Fills(canvas, theme);
        var dropdown = Inputs(canvas, theme);
        ListAndGrid(canvas, theme);
        Carousel(canvas, theme);
        // Inputs hands the drop-down back so that it opens only after the list, grid and carousel
        // have joined the canvas.
        dropdown.Show();
    }

    /// <summary>Puts a rectangle <paramref name="top"/> units below the canvas top, at the left margin plus <paramref name="left"/>.</summary>
    private static void Place(RectTransform rt, float top, float width, float height, float left = 0f)
    {
        // With both anchors on the top left corner, SizeDelta is the plain size and the position
        // counts from that corner. Y grows upwards, hence the minus: top 1000 and left 336 give
        // (368, -1000).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(Margin + left, -top);
        rt.SizeDelta = new Vector2(width, height);
    }

    private static void Caption(SceneObject parent, UITheme theme, string text, float top, float left = 0f)
    {
        var label = UIFactory.Text(parent, text, theme.SmallSize, theme.Cream.WithAlpha(0.7f), Alignment.LowerLeft, bold: true);
        // Taking the left offset off the width keeps the right edge inside the margin: a caption
        // at 336 is 320 wide. The height of 32 matters to callers, as a caption at 332 ends at
        // 364, just above the buttons at 372.
        Place(label.RectTransform, top, Width - left, 32f, left);
    }

    private static void Texts(SceneObject canvas, UITheme theme)
    {
        var card = UIFactory.Panel(canvas, Vector2.Zero, "Texts");
        Place(card, 124f, Width, 196f);
        var body = UIFactory.Stretched(card.SceneObject, "Body", 24f);
        body.SceneObject.AddComponent(new VerticalLayout { Spacing = 6f, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true });
        // Has size tags both with and without quotes round the number, and one nested in coloured
        // text, so the markup parser meets each form.
        AddLine(body.SceneObject, theme, "<b>1,234,567</b> <size=\"22\">GP</size>   <color=#FF6FAE><size=40>★</size></color> Heading <size=44><b>44</b></size>", theme.BodySize);
        AddLine(body.SceneObject, theme, "Body text with a <link=\"https://pinchvale.example/terms\"><color=#4FC3F7><b>link</b></color></link> and <color=#FF7A59>colour</color>.", theme.BodySize);
        // The face needs Cyrillic and half-width katakana glyphs, which shows how the font copes
        // beyond Latin letters.
        AddLine(body.SceneObject, theme, "Oops... (´ﾟдﾟ`)  <size=24>small print at 24 units</size>", theme.BodySize);
    }

    private static void AddLine(SceneObject parent, UITheme theme, string text, float size)
    {
        var label = UIFactory.Text(parent, text, size, theme.Ink, Alignment.MiddleLeft);
        label.RichTextEnabled = true;
        // The label takes pointer hits so that a link inside its text can be reached.
        label.RaycastTarget = true;
    }

    private static void Buttons(SceneObject canvas, UITheme theme)
    {
        Caption(canvas, theme, "BUTTONS · HOVER · PRESSED · OFF", 332f);
        var row = UIFactory.Rect(canvas, "Buttons", Vector2.Zero);
        Place(row, 372f, Width, theme.ButtonHeight);
        row.SceneObject.AddComponent(new HorizontalLayout { Spacing = 16f, ControlChildWidth = true, ChildForceExpandWidth = true });
        UIFactory.Button(row.SceneObject, "Play", theme.Sky);
        // ForcedState holds the look without a pointer over the button, so hover and pressed can
        // stand side by side in a still picture.
        UIFactory.Button(row.SceneObject, "Shop", theme.Coral).ForcedState = SelectionState.Highlighted;
        UIFactory.Button(row.SceneObject, "Go!", theme.Mint, labelColor: theme.Ink).ForcedState = SelectionState.Pressed;
        UIFactory.Button(row.SceneObject, "Off", theme.Grape).Interactable = false;
    }

    private static void Fills(SceneObject canvas, UITheme theme)
    {
        Caption(canvas, theme, "FILLS AT 0.3: BAR · HEART · TIMER", 488f);
        var bar = UIFactory.Rect(canvas, "Progress", Vector2.Zero);
        // The bar is 416 wide, the heart starts at 448 and the timer at 568, which leaves 32
        // between neighbours. All three are centred at 552: 532 + 20 for the bar, 508 + 44 for the
        // others.
        Place(bar, 532f, Width - 240f, 40f);
        bar.SceneObject.AddComponent(Pill(theme, theme.Mist, 40f));
        var fill = UIFactory.Stretched(bar.SceneObject, "Fill");
        // Here the rectangle itself shrinks to 30% of the bar, about 125 of 416 units, so the
        // sliced pill keeps its rounded right end. The heart and the timer use FillAmount instead,
        // which cuts the sprite.
        fill.AnchorMax = new Vector2(0.3f, 1f);
        fill.SceneObject.AddComponent(Pill(theme, theme.Mint, 40f));
        var percent = UIFactory.Text(bar.SceneObject, "30%", theme.SmallSize, theme.Cream, Alignment.MiddleRight, bold: true);
        percent.RectTransform.Stretch();
        percent.RectTransform.OffsetMax = new Vector2(-20f, 0f);

        var heart = UIFactory.Rect(canvas, "Heart", Vector2.Zero);
        Place(heart, 508f, 88f, 88f, Width - 208f);
        // A faint copy of the heart lies behind the filled one, so the empty 70% can still be
        // seen. Both preserve the aspect ratio and so line up.
        heart.SceneObject.AddComponent(new Image { Sprite = theme.Sprite("heart"), Color = new Color(1f, 1f, 1f, 0.25f), PreserveAspect = true });
        var level = UIFactory.Stretched(heart.SceneObject, "Level");
        level.SceneObject.AddComponent(new Image { Sprite = theme.Sprite("heart"), Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillOrigin = FillOrigin.Bottom, FillAmount = 0.3f, PreserveAspect = true });

        var ring = UIFactory.Rect(canvas, "Timer", Vector2.Zero);
        Place(ring, 508f, 88f, 88f, Width - 88f);
        ring.SceneObject.AddComponent(new Image { Sprite = theme.Sprite("ring"), Color = theme.Mist });
        var sweep = UIFactory.Stretched(ring.SceneObject, "Sweep");
        sweep.SceneObject.AddComponent(new Image
        {
            Sprite = theme.Sprite("ring"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillOrigin = FillOrigin.Top,
            FillAmount = 0.3f,
            Color = theme.Sunny,
        });
        // A fixed label: it is not worked out from the sweep's fill amount.
        var seconds = UIFactory.Text(ring.SceneObject, "3", theme.BodySize, theme.Cream, bold: true);
        seconds.RectTransform.Stretch();
    }

    /// <summary>
    /// The slice scale follows the height so that the round ends fit: a pill as tall as a button
    /// gets 1, one half as tall gets 0.5. Callers must pass the height they really lay out. Each
    /// call makes a new Image, since a component belongs to one object.
    /// </summary>
    private static Image Pill(UITheme theme, Color color, float height) =>
        new() { Sprite = theme.Sprite(theme.PillSprite), Type = ImageType.Sliced, SliceScale = height / theme.ButtonHeight, Color = color, RaycastTarget = false };

    private static Dropdown Inputs(SceneObject canvas, UITheme theme)
    {
        Caption(canvas, theme, "INPUTS · DROP-DOWN · SLIDER", 612f);
        var email = UIFactory.InputField(canvas, "E-mail", ContentType.Email);
        Place(email.SceneObject.RectTransform!, 652f, Column, theme.InputHeight);
        email.Text = "ann@pv.io";
        // A caret that does not blink looks the same whenever a screenshot is taken.
        email.CaretBlinkRate = 0f;
        FocusWhenRunning(email);
        var phone = UIFactory.InputField(canvas, "Phone number", ContentType.DigitsOnly);
        Place(phone.SceneObject.RectTransform!, 756f, Column, theme.InputHeight);
        phone.CharacterLimit = 12;
        var slider = UIFactory.Slider(canvas, Column);
        Place(slider.SceneObject.RectTransform!, 860f, Column, 56f);
        slider.Value = 0.6f;

        var countries = UIFactory.Dropdown(canvas, ["+1", "+44", "+60", "+81", "+852", "+886"]);
        Place(countries.SceneObject.RectTransform!, 652f, Column, theme.InputHeight, RightColumn);
        // Value is an index from zero, so 2 selects "+60".
        countries.Value = 2;
        // Three of the six options fit at once, so the open list also shows its scrolling.
        countries.MaxVisibleOptions = 3;
        return countries;
    }

    /// <summary>Gives the field the keyboard once the scene runs, so its caret shows.</summary>
    private static void FocusWhenRunning(InputField field) => field.SceneObject.AddComponent(new FocusOnStart { m_field = field });

    private static void ListAndGrid(SceneObject canvas, UITheme theme)
    {
        Caption(canvas, theme, "SCROLL VIEW", 928f);
        var listPanel = UIFactory.Panel(canvas, Vector2.Zero, "List");
        Place(listPanel, 968f, Column, 196f);
        var list = UIFactory.ScrollView(listPanel.SceneObject, Vector2.Zero, vertical: true, spacing: 8f);
        var listRect = list.SceneObject.RectTransform!;
        listRect.Stretch();
        listRect.OffsetMin = new Vector2(14f, 14f);
        listRect.OffsetMax = new Vector2(-14f, -14f);
        // Twelve rows of 48 with gaps of 8 need 664 units, while the panel leaves 196 - 28 = 168,
        // so about three rows show and the rest must be scrolled to.
        for (var i = 1; i <= 12; i++)
        {
            var row = UIFactory.Rect(list.Content!.SceneObject, "Row " + i, Vector2.Zero);
            row.SceneObject.AddComponent(new LayoutElement { PreferredHeight = 48f });
            row.SceneObject.AddComponent(Pill(theme, i % 2 == 0 ? theme.Sky.WithAlpha(0.25f) : Color.White, 48f));
            // The letter follows the row number, 1 giving A and 12 giving L; past 26 rows it would
            // run beyond Z.
            var label = UIFactory.Text(row.SceneObject, $"<b>{i}.</b>  Prize {(char)('A' + i - 1)}", theme.SmallSize, theme.Ink, Alignment.MiddleLeft);
            label.RichTextEnabled = true;
            label.RectTransform.Stretch();
            label.RectTransform.OffsetMin = new Vector2(20f, 0f);
            // N0 groups thousands, which first shows in row 7 with 1,050 points.
            var points = UIFactory.Text(row.SceneObject, $"{i * 150:N0} <size=18>GP</size>", theme.SmallSize, theme.Grape, Alignment.MiddleRight, bold: true);
            points.RichTextEnabled = true;
            points.RectTransform.Stretch();
            points.RectTransform.OffsetMax = new Vector2(-20f, 0f);
        }

        Caption(canvas, theme, "GRID", 1000f, RightColumn);
        var gridPanel = UIFactory.Panel(canvas, Vector2.Zero, "Grid", theme.Grape);
        Place(gridPanel, 1032f, Column, 132f, RightColumn);
        var grid = UIFactory.Stretched(gridPanel.SceneObject, "Cells", 10f);
        // Six icons in three fixed columns make two rows; a seventh would start a third. The
        // columns take 3 * 54 + 2 * 14 = 190 of the 300 units inside the inset and are centred
        // there.
        grid.SceneObject.AddComponent(new GridLayout
        {
            CellSize = new Vector2(54f, 54f),
            Spacing = new Vector2(14f, 8f),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 3,
            ChildAlignment = Alignment.MiddleCenter,
        });
        foreach (var icon in Icons)
        {
            var cell = UIFactory.Image(grid.SceneObject, theme.Sprite(theme.CircleSprite), theme.Cream.WithAlpha(0.16f), icon);
            var picture = UIFactory.Image(cell.SceneObject, theme.Sprite(icon), Color.White, "Icon");
            picture.RectTransform.Stretch();
            // An inset of 7 on each side leaves a 40-unit picture in the 54-unit circle.
            picture.RectTransform.OffsetMin = new Vector2(7f, 7f);
            picture.RectTransform.OffsetMax = new Vector2(-7f, -7f);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
        }
    }

    private static void Carousel(SceneObject canvas, UITheme theme)
    {
        var pages = UIFactory.ScrollView(canvas, Vector2.Zero, vertical: false, spacing: 0f, name: "Carousel");
        Place(pages.SceneObject.RectTransform!, 1180f, Width, 68f);
        (string Text, Color Color)[] banners = [("Daily stages are open!", theme.Bubblegum), ("New prizes in the store", theme.Sky), ("Tournament ends Sunday", theme.Coral)];
        foreach (var (text, color) in banners)
        {
            var page = UIFactory.Rect(pages.Content!.SceneObject, text, Vector2.Zero);
            // Every page is as wide as the view and the spacing is zero, so page n starts at n *
            // 656. The pager's pageWidth has to stay equal to this width.
            page.SceneObject.AddComponent(new LayoutElement { PreferredWidth = Width });
            page.SceneObject.AddComponent(new Image { Sprite = theme.Sprite(theme.PanelSprite), Type = ImageType.Sliced, Color = color });
            var label = UIFactory.Text(page.SceneObject, text, theme.BodySize, theme.Cream, bold: true);
            label.RectTransform.Stretch();
        }
        var dots = UIFactory.Rect(canvas, "Dots", Vector2.Zero);
        Place(dots, 1256f, Width, 14f);
        dots.SceneObject.AddComponent(new HorizontalLayout { Spacing = 12f, ChildAlignment = Alignment.MiddleCenter });
        var pager = pages.SceneObject.AddComponent(new GalleryPager { m_scroll = pages, pageWidth = Width });
        for (var i = 0; i < banners.Length; i++)
        {
            var dot = UIFactory.Image(dots.SceneObject, theme.Sprite(theme.CircleSprite), theme.Mist, "Dot " + i);
            // The row's layout is not told to control child sizes, so each dot sets its own.
            dot.RectTransform.SizeDelta = new Vector2(14f, 14f);
            pager.m_dots.Add(dot);
        }
        // Comes after the loop, so that m_dots already holds one dot per banner, in page order,
        // when the first page is shown.
        pager.ShowPage(0);
    }

    private sealed class FocusOnStart : Behaviour
    {
        public InputField m_field = null!;

        /// <summary>
        /// Focus waits for the start of the behaviour because the field is still being set up while
        /// Build runs. m_field must be set in the initialiser, as FocusWhenRunning does.
        /// </summary>
        protected override void OnStarted() => m_field.Focus();
    }
}
