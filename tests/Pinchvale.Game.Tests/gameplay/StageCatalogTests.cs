/*
 * Tests the stage catalog on JSON files written to a temporary folder and on the shipped stages.
 * Loading a folder reads each stage file, registers a layout template and one template per prize,
 * and returns how many stages were accepted. A rejected file leaves an error in the host's log and
 * no templates. Each test gets its own host, catalog and folder, as xUnit builds the class anew
 * for each.
 */
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.Tests.support;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class StageCatalogTests : IDisposable
{
    /// <summary>
    /// The target stands second among the items, so the tests can tell file order from a
    /// target-first order.
    /// </summary>
    private const string GoodStage = """
        { "stageId": 4, "gameTime": 45,
          "items": [ { "itemId": 20 }, { "itemId": 3, "isTarget": true }, { "itemId": 22 } ],
          "spawnPoints": [ { "position": { "x": -1, "y": -1.3 } }, { "position": { "x": 0.5, "y": -1.3 } } ],
          "obstacles": [ { "obstacleId": 2, "position": { "x": -2, "y": -1.5 }, "scale": { "x": 0.3, "y": 0.3 } } ] }
        """;

    /// <summary>
    /// Five levels up from the test's output folder, past bin and the project and tests folders,
    /// lies the folder that holds src.
    /// </summary>
    private static readonly string ShippedAssets =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Pinchvale.Game", "assets"));

    private readonly TestHost _host = TestGame.Host();
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-catalog-").FullName;

    public StageCatalogTests() => _host.Context.SetService(new StageCatalog(_host.Context));

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private StageCatalog Catalog => _host.Context.RequireService<StageCatalog>();

    private IEnumerable<string> Errors => _host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    [Fact]
    public void AGoodDescriptionRegistersItsLayoutAndItsPrizesInOrder()
    {
        File.WriteAllText(Path.Combine(_folder, "stage04.json"), GoodStage);

        Assert.Equal(1, Catalog.LoadFolder(_folder));

        // The last part of a path is the prize's index in the file: the target, listed second,
        // becomes Stage4/Item/1.
        Assert.Equal([("Stage4/Item/0", "Item"), ("Stage4/Item/1", "Target"), ("Stage4/Item/2", "Item")],
            Catalog.ItemsUnder("Stage4/Item").Select(t => (t.Path, t.Tag)));
        var layout = _host.Context.Templates.Instantiate("Prefabs/Stage4")!;
        Assert.Equal(45, layout.GetComponentInChildren<StageData>()!.gameTime);
        Assert.Equal(2, Catalog.FileOf(4)!.Description.spawnPoints.Count);
        // The description's single obstacle shows up in the layout as Peg.
        Assert.NotNull(layout.Find("Peg"));
        Assert.Equal("Target", _host.Context.Templates.Instantiate("Stage4/Item/1")!.Tag);
    }

    [Fact]
    public void ADesignersFileMayCarryCommentsTrailingCommasAndAnyKeyCase()
    {
        // System.Text.Json by default rejects comments and trailing commas and matches keys by
        // exact case, so the loader must be more lenient than that.
        File.WriteAllText(Path.Combine(_folder, "stage05.json"), """
            // stage 5, second draft
            { "StageId": 5, "GAMETIME": 40, /* a shorter stage */
              "Items": [ { "ItemId": 3, "IsTarget": true, }, ],
              "SpawnPoints": [ { "Position": { "X": 0.5, "Y": -1.3 } }, ], }
            """);

        Assert.Equal(1, Catalog.LoadFolder(_folder));

        Assert.Empty(Errors);
        var layout = _host.Context.Templates.Instantiate("Prefabs/Stage5")!;
        Assert.Equal(40, layout.GetComponentInChildren<StageData>()!.gameTime);
        Assert.Equal(0.5f, Catalog.FileOf(5)!.Description.spawnPoints.Single().position.x);
    }

    /// <summary>
    /// Item 99 is flagged as the target yet reported as no target prize, so the flag alone is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("{ \"stageId\": 4, ", "not a readable stage description")]
    [InlineData("[1, 2, 3]", "not a readable stage description")]
    [InlineData("null", "holds no stage description")]
    [InlineData("""{ "stageId": 4, "gameTime": 30, "items": [ { "itemId": 20 } ], "spawnPoints": [ { "position": { "x": 0, "y": 0 } } ] }""", "no target prize")]
    [InlineData("""{ "stageId": 4, "gameTime": 30, "items": [ { "itemId": 99, "isTarget": true } ], "spawnPoints": [ { "position": { "x": 0, "y": 0 } } ] }""", "no target prize")]
    [InlineData("""{ "stageId": 4, "gameTime": 30, "items": [ { "itemId": 1, "isTarget": true } ], "spawnPoints": [] }""", "no spawn point")]
    [InlineData("""{ "stageId": 0, "gameTime": 30, "items": [ { "itemId": 1, "isTarget": true } ], "spawnPoints": [ { "position": { "x": 0, "y": 0 } } ] }""", "not a stage number")]
    [InlineData("""{ "stageId": 4, "gameTime": 0, "items": [ { "itemId": 1, "isTarget": true } ], "spawnPoints": [ { "position": { "x": 0, "y": 0 } } ] }""", "game time")]
    public void ABadDescriptionIsLoggedAndLeftOutWhileTheOthersLoad(string json, string reason)
    {
        // The good stage is renumbered to 1, so it cannot clash with the bad file and the
        // surviving number is 1 alone.
        File.WriteAllText(Path.Combine(_folder, "stage01.json"), GoodStage.Replace("\"stageId\": 4", "\"stageId\": 1", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "stage04.json"), json);

        Assert.Equal(1, Catalog.LoadFolder(_folder));

        Assert.Contains(Errors, e => e.Contains("stage04.json", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
        // A rejected stage leaves nothing half registered: neither layout nor prizes.
        Assert.False(_host.Context.Templates.Contains("Prefabs/Stage4"));
        Assert.Empty(Catalog.ItemsUnder("Stage4/Item"));
        Assert.Equal([1], Catalog.StageNumbers);
    }

    [Fact]
    public void AMissingFolderIsLoggedAndRegistersNothing()
    {
        // A missing folder counts as zero stages rather than throwing.
        Assert.Equal(0, Catalog.LoadFolder(Path.Combine(_folder, "absent")));
        Assert.Contains(Errors, e => e.Contains("does not exist", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null sprite is expected for the candy box and for 13, and then no file is looked for.
    /// </summary>
    [Theory]
    [InlineData(1, "plush_bear")]
    [InlineData(7, "plush_octopus")]
    [InlineData(12, "plush_whale")]
    [InlineData(PrizeKinds.CandyBoxId, null)]
    [InlineData(13, null)]
    public void EachPlushCharacterIsDrawnInItsOwnShippedSprite(int itemId, string? sprite)
    {
        Assert.Equal(sprite, StagePrizes.SpriteOf(itemId));
        Assert.True(sprite is null || File.Exists(Path.Combine(ShippedAssets, "sprites", sprite + ".svg")));
    }

    [Fact]
    public void EveryShippedStageLoadsWithATargetAndRoomForEachPrize()
    {
        var loaded = Catalog.LoadShipped();

        Assert.True(loaded >= 12, $"only {loaded} stages load");
        // Numbers must run from 1 without a gap: 12 loaded stages means exactly 1 to 12.
        Assert.Equal(Enumerable.Range(1, loaded), Catalog.StageNumbers);
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
        // Single fails on two targets as well as on none.
        Assert.All(Catalog.StageNumbers, n => Assert.Single(Catalog.ItemsUnder(StageCatalog.ItemPath(n)), t => t.Tag == ItemTemplate.TargetTag));
    }
}
