using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Bench;

/// <summary>
/// A screen of 300 UI elements, all on screen (a store-like list of rows: pictures, texts, buttons
/// with lips, in layout groups inside a scroll view) whose layout does not change: the time and the bytes
/// allocated to build and submit one frame of it (the GPU is not measured; a counting renderer
/// stands in), and the same for whole host frames; then whole frames in which a rich-text label
/// ("12,345 &lt;size=24&gt;GP&lt;/size&gt;") changes every frame. Goal: under 0.3 ms and 0 bytes per frame.
/// </summary>
public static class UiFrameBench
{
    private const int Elements = 300;
    private const int Frames = 20_000;

    public static void Run(TextWriter output)
    {
        using var host = new TestHost();
        var canvas = BuildScreen(out var points);
        var counted = CountElements(canvas.SceneObject);
        var renderer = new CountingRenderer();
        var render = host.Context.RequireService<RenderSystem>();
        render.Renderer = renderer;
        var ui = host.Context.RequireService<UISystem>();
        host.Step();
        var layouts = ui.LayoutCount;

        var build = FrameMeter.Measure(() =>
        {
            render.BuildFrame();
            renderer.Submit(render.DrawList);
        }, Frames);
        var whole = FrameMeter.Measure(() => host.Step(), Frames);
        var layoutsWhileSteady = ui.LayoutCount - layouts;

        // The strings exist before the measuring starts: what is counted is the label's own work.
        var texts = Enumerable.Range(0, 100).Select(i => $"{12_000 + i * 7:N0} <size=24>GP</size>").ToArray();
        var change = 0;
        var changing = FrameMeter.Measure(() =>
        {
            points.Text = texts[change++ % texts.Length];
            host.Step();
        }, Frames);

        output.WriteLine($"ui frame: {counted} UI elements, layout unchanged, {renderer.LastCount} draw commands per frame");
        output.WriteLine($"  build and submit: {build}");
        output.WriteLine($"  whole host frame: {whole}");
        output.WriteLine($"  layouts run while measuring: {layoutsWhileSteady}");
        output.WriteLine($"  whole host frame, a rich-text label changing every frame: {changing}");
    }

    /// <summary>A header and a list of rows inside a scroll view: 300 UI objects in all.</summary>
    private static Canvas BuildScreen(out TextLabel points)
    {
        var theme = UIFactory.Theme;
        var canvas = UIFactory.Canvas("Store");
        var root = canvas.SceneObject;
        UIFactory.Stretched(root, "Background").SceneObject.AddComponent(new Image { Color = theme.Night });
        var header = UIFactory.Panel(root, new Vector2(656, 80), "Header");
        header.AnchoredPosition = new Vector2(0, 590);
        UIFactory.Text(header.SceneObject, "Prize store", theme.HeadingSize, theme.Ink, bold: true);
        points = UIFactory.Text(header.SceneObject, "12,345 <size=24>GP</size>", theme.BodySize, theme.Grape);
        points.RectTransform.AnchoredPosition = new Vector2(0, -40);
        var list = UIFactory.ScrollView(root, new Vector2(656, 1160), spacing: 2f);
        list.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -50);
        // Each row is eight objects: the row, its picture, two texts and a four-object button.
        var rows = (Elements - CountElements(root)) / 8;
        for (var i = 0; i < rows; i++)
        {
            var row = UIFactory.Rect(list.Content!.SceneObject, "Row " + i, Vector2.Zero);
            row.SceneObject.AddComponent(new LayoutElement { PreferredHeight = 30 });
            row.SceneObject.AddComponent(new Image { Color = theme.Cream });
            var picture = UIFactory.Image(row.SceneObject, null, theme.Sky, "Picture");
            picture.RectTransform.AnchoredPosition = new Vector2(-250, 0);
            picture.RectTransform.SizeDelta = new Vector2(26, 26);
            var name = UIFactory.Text(row.SceneObject, $"Plush bear no. {i + 1}", theme.BodySize, theme.Ink, Alignment.MiddleLeft);
            name.RectTransform.AnchoredPosition = new Vector2(60, 6);
            name.RectTransform.SizeDelta = new Vector2(300, 16);
            var price = UIFactory.Text(row.SceneObject, $"{(i + 1) * 250:N0} <size=20>GP</size>", theme.SmallSize, theme.Grape, Alignment.MiddleLeft);
            price.RectTransform.AnchoredPosition = new Vector2(60, -8);
            price.RectTransform.SizeDelta = new Vector2(300, 14);
            var buy = UIFactory.Button(row.SceneObject, "Buy", theme.Coral, width: 140f);
            buy.SceneObject.RectTransform!.AnchoredPosition = new Vector2(230, 0);
            buy.SceneObject.RectTransform.SizeDelta = new Vector2(140, 26);
        }
        while (CountElements(root) < Elements)
        {
            UIFactory.Image(header.SceneObject, null, theme.Sunny, "Star").RectTransform.SizeDelta = new Vector2(24, 24);
        }
        return canvas;
    }

    private static int CountElements(SceneObject o)
    {
        var n = o.RectTransform is null ? 0 : 1;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            n += CountElements(o.Transform.GetChild(i).SceneObject);
        }
        return n;
    }
}
