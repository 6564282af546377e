/*
 * Checks the scene tree built from SceneObject: lookups by tag, type and name path, the conversion
 * between local and world positions, reparenting, sibling order, and the anchors and offsets of UI
 * rectangles. The host is created before a test's objects, which join its scene without being
 * handed it, and the static finders search there. No test here steps a frame, so whatever is
 * asserted must take effect within the call itself.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Engine.Tests.Core;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Behaviour;

    [Fact]
    public void LookupsByTagSkipInactiveAndDestroyed()
    {
        var a = new SceneObject("a") { Tag = "Claw" };
        var b = new SceneObject("b") { Tag = "Claw" };
        var c = new SceneObject("c") { Tag = "Claw" };
        _ = new SceneObject("d") { Tag = "End" };
        b.SetActive(false);
        // No frame follows, so the finders must leave c out from the moment it is destroyed.
        c.Destroy();
        Assert.Equal([a], SceneObject.FindAllWithTag("Claw"));
        Assert.Same(a, SceneObject.FindWithTag("Claw"));
        Assert.Null(SceneObject.FindWithTag("Nothing"));
    }

    [Fact]
    public void LookupsByTypeHonourInactiveFlag()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        // The marker sits on an inactive object, so it is found only when the caller asks for
        // inactive ones.
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void ComponentsInChildrenAreDepthFirst()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        // Markers are added against the tree order, so the sequence root, a, a1, b can only come
        // from walking the tree. In this list index 3 is the marker on root and index 2 the one on
        // a.
        var found = new[] { b, a1, a, root }.Select(o => o.AddComponent<Marker>()).ToList();
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Marker>().Select(m => m.SceneObject.Name));
        Assert.Same(found[3], root.GetComponentInChildren<Marker>());
        // The new leaf has no marker, so the search goes up to its nearest ancestor that has one.
        Assert.Same(found[2], new SceneObject("leaf", a).GetComponentInParent<Marker>());
    }

    [Fact]
    public void WorldPositionFollowsParentPose()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The child's offset is scaled, then rotated, then moved: (1, 0) doubles to (2, 0), turns
        // by 90 degrees to (0, 2), and adding (10, 0) gives (10, 2).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);

        // Setting the world position runs the same steps backwards: (10, 4) less (10, 0) is (0,
        // 4), turned back it is (4, 0), and halved (2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingCanKeepWorldPosition()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The world position stays at (1, 1), so the local one is rewritten relative to the
        // parent: 1 - 5 = -4 on both axes.
        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 1, 0), child.Transform.Position);
        AssertNear(new Vector3(-4, -4, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // Accepting this would close a loop of parents, and a walk up the tree would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void FindWalksNamePaths()
    {
        var root = new SceneObject("root");
        var panel = new SceneObject("Panel", root);
        var title = new SceneObject("Title", panel);
        Assert.Same(title, root.Find("Panel/Title"));
        Assert.Null(root.Find("Panel/Missing"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        a.Transform.SetAsLastSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.SiblingIndex);
    }

    /// <summary>
    /// The first row has its anchors in opposite corners, so the size follows the parent; the
    /// second pins both to the centre. In a 200 by 100 parent the first gives min (10, 20) and size
    /// (160, 40), the second min (50, 25) and size (100, 50).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, -30f, -40f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 50f, 25f)]
    public void RectOffsetsRoundTrip(float aminX, float aminY, float amaxX, float amaxY, float minX, float minY, float maxX, float maxY)
    {
        var rt = new SceneObject("r", isUi: true).RectTransform!;
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.OffsetMin = new Vector2(minX, minY);
        rt.OffsetMax = new Vector2(maxX, maxY);
        // Both offsets are read only after both are set, so a setter that moved the other corner
        // would be caught.
        Assert.Equal(new Vector2(minX, minY), rt.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.OffsetMax);

        var (min, size) = rt.ComputeRect(Vector2.Zero, new Vector2(200, 100));
        var anchorLo = new Vector2(200 * aminX, 100 * aminY);
        var anchorHi = new Vector2(200 * amaxX, 100 * amaxY);
        Assert.Equal(anchorLo + new Vector2(minX, minY), min);
        Assert.Equal(anchorHi + new Vector2(maxX, maxY) - min, size);
    }

    [Fact]
    public void ChangingOneOffsetLeavesTheOtherCorner()
    {
        var rt = new SceneObject("r", isUi: true).RectTransform!;
        rt.Stretch();
        rt.OffsetMax = new Vector2(-12, -34);
        var before = rt.OffsetMax;
        // The opposite corner is already set to a value other than zero, so a shift caused by this
        // setter would show.
        rt.OffsetMin = new Vector2(5, 6);
        Assert.Equal(before, rt.OffsetMax);
        Assert.Equal(new Vector2(5, 6), rt.OffsetMin);
    }

    /// <summary>
    /// Rotation and scaling round in float arithmetic, so points are compared by distance instead
    /// of exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
