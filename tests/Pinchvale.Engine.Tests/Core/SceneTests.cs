/*
 * Exercises scene registration, loading and unloading, and template instantiation, on a TestHost
 * that is stepped by hand. The scene tests register two scenes whose builders attach a Recorder,
 * ask for a load, and then step the host, because a load only takes effect during a step.
 * Recorders write their lifecycle events into one shared journal, so a test can check the order of
 * events across objects as well as the active scene that results.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    private void RegisterScenes()
    {
        _host.Context.Scenes.Register("Scenes/Login", _ => new SceneObject("login").AddComponent(new Recorder { Journal = _journal, Label = "Login" }), 0);
        // Home gets index 1 and also the alias "HomeScene", so the tests can reach it by full name
        // or alias, while Login is reachable by index 0 or its full name.
        _host.Context.Scenes.Register("Scenes/HomeScene", _ => new SceneObject("home").AddComponent(new Recorder { Journal = _journal, Label = "Home" }), 1, "HomeScene");
    }

    [Fact]
    public void LoadHappensAtEndOfFrameThenRaisesLoaded()
    {
        RegisterScenes();
        var loaded = new List<Scene>();
        _host.Context.Scenes.SceneLoaded += loaded.Add;
        Assert.True(_host.Context.Scenes.LoadScene(0));
        // The true above only means that the request was accepted; no scene is active until the
        // step has run.
        Assert.Null(_host.Context.Scenes.ActiveScene);
        _host.Step();
        Assert.Equal("Scenes/Login", Assert.Single(loaded).Name);
        Assert.Equal(["Login.created", "Login.enabled"], _journal);
    }

    [Fact]
    public void LoadDestroysOldRootsButKeepsKeptObjects()
    {
        RegisterScenes();
        _host.Context.Scenes.LoadScene("Scenes/Login");
        _host.Step();
        var kept = new SceneObject("service");
        kept.AddComponent(new Recorder { Journal = _journal, Label = "Kept" });
        kept.KeepAcrossScenes();
        // The root is looked up while Login is still live, so that its IsDestroyed flag can be
        // read once the scene has gone.
        var sceneRoot = SceneObject.FindObjectsOfType<Recorder>().Single(r => r.Label == "Login").SceneObject;

        _host.Context.Scenes.LoadScene("HomeScene");
        // The first step performs the load at its end; the second gives the kept object a frame
        // after Home exists, which the last assertion needs.
        _host.Step(2);

        Assert.True(sceneRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Scenes/HomeScene", _host.Context.Scenes.ActiveScene!.Name);
        Assert.True(_journal.IndexOf("Login.destroyed") < _journal.IndexOf("Home.created"));
        Assert.Contains("Kept.frame", _journal.Skip(_journal.IndexOf("Home.created")));
    }

    [Fact]
    public void AliasesNameTheSameScene()
    {
        RegisterScenes();
        _host.Context.Scenes.LoadScene("HomeScene");
        _host.Step();
        var active = _host.Context.Scenes.ActiveScene!;
        Assert.True(_host.Context.Scenes.Names("Scenes/HomeScene", active));
        Assert.True(_host.Context.Scenes.Names("HomeScene", active));
        Assert.False(_host.Context.Scenes.Names("Scenes/Login", active));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void UnknownSceneIsRefused(string name)
    {
        RegisterScenes();
        Assert.False(_host.Context.Scenes.LoadScene(name));
        Assert.False(_host.Context.Scenes.LoadScene(7));
        // Stepping shows that a refused load left nothing queued behind its false result.
        _host.Step();
        Assert.Null(_host.Context.Scenes.ActiveScene);
    }

    [Fact]
    public void DuplicateNamesAreRejected()
    {
        RegisterScenes();
        // The clash here is with an alias, not a full name; the next line takes a new name but
        // reuses index 0.
        Assert.Throws<InvalidOperationException>(() => _host.Context.Scenes.Register("HomeScene", _ => { }));
        Assert.Throws<InvalidOperationException>(() => _host.Context.Scenes.Register("Other", _ => { }, 0));
    }

    [Fact]
    public void KeptChildKeepsItsWholeTree()
    {
        RegisterScenes();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Only the child is marked, yet the root must survive too, since destroying it would take
        // the child along.
        child.KeepAcrossScenes();
        _host.Context.Scenes.LoadScene(0);
        _host.Step();
        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void TemplatesBuildFreshTreesUnderParent()
    {
        _host.Context.Templates.Register("UI/Thing", parent =>
        {
            var root = new SceneObject("Thing", parent);
            _ = new SceneObject("Label", root);
            return root;
        });
        var parent = new SceneObject("canvas");
        var a = _host.Context.Templates.Instantiate("UI/Thing", parent)!;
        var b = _host.Context.Templates.Instantiate("UI/Thing", parent)!;
        Assert.NotSame(a, b);
        Assert.Same(parent, a.Parent);
        Assert.NotNull(b.Find("Label"));
        // The builder runs once per call, so there are two separate Things. Each Label sits under
        // its own Thing and does not count as a child of the canvas.
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Null(_host.Context.Templates.Instantiate("UI/Missing", parent));
    }
}
