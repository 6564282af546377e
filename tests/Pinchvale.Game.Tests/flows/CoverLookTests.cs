/*
 * Loads the start screen several times over and checks where its stars end up. The cover's direct
 * children are split by name into stars and everything else. Sibling order then shows what is
 * drawn behind what, and rectangles built from anchored positions and sizes show whether a star
 * lies on a picture or text.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.flows;

/// <summary>The start screen's cover as built: its stars lie behind and beside the pictures and texts.</summary>
public sealed class CoverLookTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host();

    public CoverLookTests()
    {
        GameScenes.RegisterAll(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void StarsAreDrawnBehindAndNeverOnTheLogoTheClawOrTheTexts(int launch)
    {
        // Each pass loads the scene again on the same host and runs one frame, so case 5 looks at
        // the fifth cover, not the first.
        for (var i = 0; i < launch; i++)
        {
            _host.Context.Scenes.LoadScene(0);
            _host.Step();
        }
        var cover = SceneObject.FindObjectOfType<Game.account.Cover>()!.SceneObject.Find("Cover")!;
        var children = Enumerable.Range(0, cover.Transform.ChildCount).Select(i => cover.Transform.GetChild(i).SceneObject).ToList();
        var stars = children.Where(c => c.Name == "Sparkle").ToList();
        // Every star index must be below this one, so the stars have to form one unbroken run at
        // the start of the children.
        var firstPicture = children.FindIndex(c => c.Name != "Sparkle");
        string[] pictures = ["Logo", "Tagline", "Claw", "TapToStart"];

        Assert.InRange(stars.Count, 10, 14);
        Assert.All(stars, star => Assert.True(children.IndexOf(star) < firstPicture));
        foreach (var name in pictures)
        {
            var picture = Box(cover.Find(name)!);
            Assert.All(stars, star => Assert.False(Overlap(Box(star), picture), $"a star at {star.RectTransform!.AnchoredPosition} lies on {name}"));
        }
    }

    /// <summary>A cover child's rectangle around its anchored position; the claw's takes in the bear hanging under it.</summary>
    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var rt = o.RectTransform!;
        var min = rt.AnchoredPosition - rt.SizeDelta * 0.5f;
        var max = rt.AnchoredPosition + rt.SizeDelta * 0.5f;
        foreach (var child in Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject.RectTransform!))
        {
            // Only the lower left corner grows, so a child hanging below is covered but one
            // reaching above or to the right is not.
            min = Vector2.Min(min, rt.AnchoredPosition + child.AnchoredPosition - child.SizeDelta * 0.5f);
        }
        return (min, max);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
