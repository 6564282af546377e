/*
 * Loads small stage files into a dressed claw rig and checks what the cabinet then shows: its
 * theme colours, its two rail stops and the target prize on its plate. The constructor sets up the
 * host, the sprites, the stage catalog, a minimal game control and the rig, afresh for each test
 * case. Most tests write their JSON through Stage and LoadStage, which passes it from a temporary
 * folder through the catalog to the control, and then read the result off the rig. The zone test
 * reads the shipped stages instead, and the last test destroys the rig.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.Tests.support;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class StageLookTests : IDisposable
{
    /// <summary>
    /// With the usual bin/configuration/framework output folder, the five steps up pass the
    /// framework, configuration, bin, project and tests folders and end at the repository root. A
    /// different output depth breaks this path.
    /// </summary>
    private static readonly string ShippedAssets =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Pinchvale.Game", "assets"));

    private readonly TestHost _host = TestGame.Host();
    /// <summary>
    /// A folder of its own for each test case, so that one case's stage01.json can't be picked up
    /// by another. Dispose deletes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-look-").FullName;
    private readonly CatalogGameControl _control;
    private readonly ClawRig _rig;

    /// <summary>
    /// The catalog has to be registered before any LoadStage, because both the helper and the
    /// control fetch it from the context.
    /// </summary>
    public StageLookTests()
    {
        _host.Context.RequireService<SpriteLibrary>().AddFolder(Path.Combine(ShippedAssets, "sprites"));
        ClawRigBuilder.Register(_host.Context);
        _host.Context.SetService(new StageCatalog(_host.Context));
        _control = new SceneObject("GameControl").AddComponent(new CatalogGameControl());
        _rig = ClawRigBuilder.InstantiateDressed(_host.Context);
        _rig.SceneObject.AddComponent<StageLook>();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private CabinetLook Cabinet => _rig.SceneObject.GetComponentInChildren<CabinetLook>()!;

    /// <summary>The outer top-left corner of the frame, which is always painted in the theme's frame colour.</summary>
    private Color TopLeftCorner =>
        _rig.SceneObject.GetComponentsInChildren<SpriteRenderer>().Single(r => r.Sprite == _host.Context.RequireService<ShapeSprites>().Corner && !r.FlipX && !r.FlipY).Color;

    /// <summary>
    /// The file must be in the catalog before the control loads, because the control instantiates
    /// the layout found under stage 1's path. The JSON therefore has to keep stageId 1.
    /// </summary>
    private void LoadStage(string json)
    {
        File.WriteAllText(Path.Combine(_folder, "stage01.json"), json);
        _host.Context.RequireService<StageCatalog>().LoadFolder(_folder);
        _control.LoadStage();
    }

    /// <summary>
    /// With two dollar signs only the doubled braces are a placeholder, so the single ones stay
    /// JSON. The extra text must be empty or end in a comma, as in "background": 2, because "items"
    /// follows it directly.
    /// </summary>
    private static string Stage(string extra) => $$"""
        { "stageId": 1, "gameTime": 30, {{extra}}
          "items": [ { "itemId": 3, "isTarget": true }, { "itemId": 20 } ],
          "spawnPoints": [ { "position": { "x": -1, "y": -1.3 } }, { "position": { "x": 0, "y": -1.3 } } ] }
        """;

    /// <summary>
    /// Backgrounds 0 to 4 each have a theme. The cases 5 and -1 lie just outside either end of that
    /// range and must fall back to Candy with a warning.
    /// </summary>
    [Theory]
    [InlineData(0, "Candy", "#FF6FAE", false)]
    [InlineData(1, "Sky", "#4FC3F7", false)]
    [InlineData(2, "Mint", "#5EE6B5", false)]
    [InlineData(3, "Sunny", "#FFD34D", false)]
    [InlineData(4, "Grape", "#7A5BD0", false)]
    [InlineData(5, "Candy", "#FF6FAE", true)]
    [InlineData(-1, "Candy", "#FF6FAE", true)]
    public void EachBackgroundPaintsItsThemeAndAnUnknownOneIsLoggedAndDrawnInTheFirst(int background, string theme, string frame, bool warned)
    {
        LoadStage(Stage($"\"background\": {background},"));

        Assert.Equal(theme, Cabinet.theme.Name);
        Assert.Equal(Color.FromHex(frame), TopLeftCorner);
        // Compares in both directions: a known background must also leave no warning that names
        // it.
        Assert.Equal(warned, _host.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains($"background {background}", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheStagesClawPointsPlaceTheRailStopsAndItsTargetIsOnThePlate()
    {
        LoadStage(Stage("""
            "background": 2, "claw": { "initPos": { "x": 1.5, "y": 2.6 }, "endPos": { "x": -0.8, "y": 2.4 } },
            """));

        var stage = _control.stageData!;
        Assert.Equal((2, new Vector2(1.5f, 2.6f), new Vector2(-0.8f, 2.4f)), (stage.background, stage.clawInitPos, stage.clawEndPos));
        // The offset is added at the start point and subtracted at the end point, so the stops
        // don't sit on the points themselves. Here they belong at 1.5 plus the offset and -0.8
        // minus it.
        Assert.Equal(1.5f + CabinetLook.StopOffset, Cabinet.m_initStop!.Position.X, 4);
        Assert.Equal(-0.8f - CabinetLook.StopOffset, Cabinet.m_endStop!.Position.X, 4);
        // Stage marks item 3 as the target and leaves item 20 unmarked, so the plate has to show
        // item 3's sprite.
        Assert.Equal("plush_duck", Cabinet.m_platePrize!.Sprite?.Name);
        Assert.True(Cabinet.m_platePrize.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AStageWithoutClawPointsGetsTheRigsOwnTravel()
    {
        LoadStage(Stage(""));

        // Without claw points the end point is the rig's home mirrored in x at the same height.
        // The missing background likewise gives the Candy theme.
        var home = ClawRigLayout.Home;
        Assert.Equal((new Vector2(home.X, home.Y), new Vector2(-home.X, home.Y)), (_control.stageData!.clawInitPos, _control.stageData.clawEndPos));
        Assert.Equal("Candy", Cabinet.theme.Name);
    }

    [Fact]
    public void EachZoneOfTheShippedStagesHasOneThemeAndNeighbouringZonesDiffer()
    {
        var catalog = _host.Context.RequireService<StageCatalog>();
        catalog.LoadShipped();

        // Stage numbers start at 1, so one is subtracted before the integer division: stages 1 to
        // STAGE_PER_ZONE fall in group 0 and the next stage opens group 1. Distinct then reduces
        // each zone to its differing backgrounds.
        var zones = catalog.StageNumbers
            .GroupBy(n => (n - 1) / StageManager.STAGE_PER_ZONE)
            .Select(zone => zone.Select(n => _host.Context.Templates.Instantiate(StageCatalog.LayoutPath(n))!.GetComponentInChildren<StageData>()!.background).Distinct().ToList())
            .ToList();

        // The list pattern matches only a list of exactly one element, which is what makes the [0]
        // in the next check stand for the whole zone.
        Assert.All(zones, zone => Assert.True(zone is [var background] && CabinetThemes.Knows(background), $"a zone's backgrounds are {string.Join(", ", zone)}"));
        Assert.All(zones.Zip(zones.Skip(1)), pair => Assert.NotEqual(pair.First[0], pair.Second[0]));
    }

    [Fact]
    public void ARemovedRigNoLongerListensToTheStage()
    {
        _rig.SceneObject.Destroy();
        _host.Step();

        // A delegate with no handlers left is null, so any handler still subscribed would fail
        // this.
        Assert.Null(_control.onGameLoaded);
    }

    /// <summary>Builds stage 1 from the host's stage catalog when told to, and nothing else.</summary>
    private sealed class CatalogGameControl : GameControlBase
    {
        public override SceneObject? SpawnStagePrefab() => SceneObject.Context.Templates.Instantiate(StageCatalog.LayoutPath(1));

        public override List<ItemTemplate> SpawnStageItems() => [.. SceneObject.Context.RequireService<StageCatalog>().ItemsUnder(StageCatalog.ItemPath(1))];

        public override StageFile? StageFileOf() => SceneObject.Context.RequireService<StageCatalog>().FileOf(1);

        public override int GetTotalLives() => 2;

        public override int GetLives() => 2;

        public override void SetLives(int lives)
        {
        }

        protected override void OnStarted()
        {
        }
    }
}
