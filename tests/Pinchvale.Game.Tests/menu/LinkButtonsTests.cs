/*
 * Presses the three menu components that lead away from the current view: UrlButton,
 * ChangeSceneButton and LinkOpener. Each test builds a bare UI object, adds the component under
 * test and steps the host before the press. The outcome is then read from the host: the addresses
 * it was asked to open, or the name of the active scene.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.Tests.ui.widgets;

namespace Pinchvale.Game.Tests.menu;

public sealed class LinkButtonsTests : WidgetFixture
{
    private const string Help = "https://pinchvale.example/help";

    private static Button PlainButton(SceneObject parent, string name)
    {
        // The fixed size gives the image an area, and that image serves as the button's target
        // graphic.
        var obj = new SceneObject(name, parent, isUi: true);
        obj.RectTransform!.SizeDelta = new Vector2(200f, 100f);
        return obj.AddComponent(new Button { TargetGraphic = obj.AddComponent(new Image()) });
    }

    [Theory]
    [InlineData(Help, true)]
    [InlineData("ftp://pinchvale.example/help", false)]
    [InlineData("", false)]
    public void UrlButtonOpensItsWebAddressWhenPressed(string href, bool opened)
    {
        var button = PlainButton(Root, "Help");
        button.SceneObject.AddComponent(new UrlButton { href = href });
        Host.Step();

        // Click returns true in the refused rows too, so a refusal shows only in the empty list of
        // opened addresses.
        Assert.True(button.Click());

        Assert.Equal(opened ? [new Uri(href)] : [], Host.OpenedUrls);
    }

    [Theory]
    [InlineData("Store", "Store")]
    [InlineData("Nowhere", "Start")]
    public void ChangeSceneButtonLoadsItsSceneWhenItIsInTheBuild(string target, string active)
    {
        // Declared for both rows, although only Nowhere is missing from the two scenes registered
        // below; there the active scene must stay Start.
        Host.ExpectError($"The scene \"{target}\" is not in this build.");
        Host.Context.Scenes.Register("Start", _ => { }, 0);
        Host.Context.Scenes.Register("Store", _ => { }, 1);
        Host.Context.Scenes.LoadScene("Start");
        Host.Step();
        var button = PlainButton(UIFactory.Canvas().SceneObject, "Go");
        button.SceneObject.AddComponent(new ChangeSceneButton { targetSceneName = target });
        Host.Step();

        button.Click();
        Host.Step(2);

        Assert.Equal(active, Host.Context.Scenes.ActiveScene!.Name);
    }

    [Theory]
    [InlineData($"""Read <link="{Help}">the help</link> now""", true, Help)]
    [InlineData($"""Read <link="{Help}">the help</link> now""", false, null)]
    [InlineData("""Read <link="javascript:alert(1)">the help</link> now""", true, null)]
    public void LinkOpenerOpensTheWebLinkUnderTheClickOnly(string text, bool onLink, string? opened)
    {
        var obj = new SceneObject("Rich", Root, isUi: true);
        obj.RectTransform!.SizeDelta = new Vector2(600f, 100f);
        var label = obj.AddComponent(new TextLabel { Text = text, FontSize = 40f, Wrap = false, Alignment = Alignment.MiddleLeft, RichTextEnabled = true });
        obj.AddComponent<LinkOpener>();
        Host.Step();

        var rect = obj.RectTransform.GetLocalRect();
        var box = Assert.Single(label.Links).Box;
        // The point off the link lies 10 units from the label's left edge, over the plain word
        // before the link and at the link's own height, so only the horizontal position decides.
        var fromTopLeft = onLink ? new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f) : new Vector2(10f, box.Y + box.Height / 2f);
        // The link's box counts down from the label's top while the rect counts upwards, hence
        // YMax minus Y. With a rect from -50 to 50, a box middle at 50 gives height 0, the centre
        // line.
        var point = Centre + new Vector2(rect.X + fromTopLeft.X, rect.YMax - fromTopLeft.Y);
        Press(point);
        Release(point);

        Assert.Equal(opened is null ? [] : [new Uri(opened)], Host.OpenedUrls);
    }
}
