using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.templates;

/// <summary>
/// Every template and every scene of the desktop app, built against the game's real composition
/// root: nothing a component asks for is missing, and every scene reference a template owes is wired.
/// </summary>
public sealed class CompositionRootTests : IDisposable
{
    private readonly TestHost _host = AppGame();
    private readonly List<Exception> _thrown = [];

    public CompositionRootTests() => _host.Context.ExceptionRaised += (e, _) => _thrown.Add(e);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> TemplatePaths() => [.. NamesOf(c => c.Templates.Paths)];

    public static TheoryData<string> SceneNames() => [.. NamesOf(c => c.Scenes.AllNames)];

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void EveryTemplateFindsItsServicesAndWiresEveryFieldItsTypesRead(string path)
    {
        var root = _host.Context.Templates.Instantiate(path);
        _host.Step();

        Assert.NotNull(root);
        var unwired = TemplateWiring.UnwiredFields(root);
        Assert.True(unwired.Count == 0, $"Template {path} leaves unwired: {string.Join(", ", unwired)}");
        Assert.Empty(_thrown.OfType<MissingServiceException>());
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneFindsEveryServiceItsComponentsAskFor(string name)
    {
        // Scenes that talk to a server find none here: only a missing service counts.
        _host.ExpectError("");
        var loaded = _host.Context.Scenes.LoadScene(name);
        _host.Step(3);

        Assert.True(loaded);
        Assert.Empty(_thrown.OfType<MissingServiceException>());
    }

    [Fact]
    public void AWireLeftEmptyIsNamedWithItsObjectTypeAndField()
    {
        var root = new SceneObject("Panel");
        new SceneObject("Body", root).AddComponent(new Probe { m_label = new object() });
        new SceneObject("Footer", root).AddComponent(new Probe());

        Assert.Equal(["Panel/Footer (Probe).m_label"], TemplateWiring.UnwiredFields(root));
    }

    private static TestHost AppGame()
    {
        var host = TestGame.Host();
        GameScenes.RegisterAll(host.Context);
        DevScenes.RegisterAll(host.Context);
        return host;
    }

    private static List<string> NamesOf(Func<EngineContext, IEnumerable<string>> names)
    {
        using var host = AppGame();
        return [.. names(host.Context).Order(StringComparer.Ordinal)];
    }

    // Named as the game names its scene references, which is what the check looks for; two stay unset on purpose.
#pragma warning disable IDE1006, CS0649
    private sealed class Probe : Behaviour
    {
        public object? m_label;

        [NotWired("filled by the test when it needs one")]
        public object? m_spare;

        public bool m_flag;
    }
#pragma warning restore IDE1006, CS0649
}
