using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>
/// The stages of the game, registered as templates from their descriptions: each stage's layout as
/// "Prefabs/Stage{n}" (its settings and its obstacles' pictures) and its prizes' pictures as
/// "Stage{n}/Item/{i}" in description order; the description itself (<see cref="FileOf"/>) is what
/// the stage's play is built from. A description that cannot be played is logged and left out. One
/// catalog per host.
/// </summary>
public sealed class StageCatalog
{
    public const string LayoutPathFormat = "Prefabs/Stage{0}";
    public const string ItemPathFormat = "Stage{0}/Item";

    private readonly EngineContext _context;
    private readonly Dictionary<string, List<ItemTemplate>> _items = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, StageFile> _files = [];

    internal StageCatalog(EngineContext context) => _context = context;

    /// <summary>The numbers of the stages registered so far.</summary>
    public IEnumerable<int> StageNumbers => _files.Keys;

    public static string LayoutPath(int stageNumber) => string.Format(CultureInfo.InvariantCulture, LayoutPathFormat, stageNumber);

    public static string ItemPath(int stageNumber) => string.Format(CultureInfo.InvariantCulture, ItemPathFormat, stageNumber);

    /// <summary>The prize templates registered under <paramref name="itemPath"/>, in load order; none for an unknown stage.</summary>
    public IReadOnlyList<ItemTemplate> ItemsUnder(string itemPath) => _items.TryGetValue(itemPath, out var items) ? items : [];

    /// <summary>The description of stage <paramref name="stageNumber"/>; none for an unknown stage.</summary>
    public StageFile? FileOf(int stageNumber) => _files.GetValueOrDefault(stageNumber);

    /// <summary>The sprite name of a stage's target prize (the last one tagged "Target"); none for an unknown stage.</summary>
    public string? TargetSpriteName(int stageNumber) =>
        ItemsUnder(ItemPath(stageNumber)).LastOrDefault(item => item.Tag == ItemTemplate.TargetTag)?.SpriteName;

    /// <summary>Registers the stages shipped with the game.</summary>
    public int LoadShipped()
    {
        foreach (var stage in StageContent.Stages)
        {
            Add(stage);
        }
        return StageContent.Stages.Count;
    }

    /// <summary>Reads every "*.json" file of <paramref name="folder"/> in name order; returns how many stages it registered.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _context.Log.Error($"The stage folder '{folder}' does not exist; no stages are registered.");
            return 0;
        }
        var added = 0;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (IOException e)
            {
                _context.Log.Error($"The stage file '{file}' cannot be read: {e.Message}");
                continue;
            }
            if (Read(bytes, Path.GetFileName(file)) is { } stage)
            {
                Add(stage);
                added++;
            }
        }
        return added;
    }

    /// <summary>The stage in <paramref name="bytes"/>; none, with an error line naming <paramref name="source"/>, when it cannot be played.</summary>
    public StageFile? Read(byte[] bytes, string source)
    {
        var warnings = new List<string>();
        var stage = StageFile.TryRead(source, bytes, out var problem, warnings);
        foreach (var warning in warnings)
        {
            _context.Log.Warning($"The stage in '{source}': {warning}.");
        }
        if (stage is null)
        {
            _context.Log.Error($"The stage in '{source}' is left out: {problem}.");
        }
        return stage;
    }

    /// <summary>Registers the stage's layout and prize templates.</summary>
    public void Add(StageFile stage)
    {
        var number = stage.Number;
        if (_files.ContainsKey(number))
        {
            _context.Log.Warning($"Stage {number} is described again in '{stage.Source}'; this description replaces the earlier one.");
        }
        var itemPath = ItemPath(number);
        var templates = new List<ItemTemplate>(stage.Items.Count);
        for (var i = 0; i < stage.Items.Count; i++)
        {
            var item = stage.Items[i];
            var tag = item.isTarget ? ItemTemplate.TargetTag : ClawRigLayout.ItemTag;
            var path = $"{itemPath}/{i}";
            _context.Templates.Register(path, parent => StagePrizes.Build(item.itemId, parent, tag));
            templates.Add(new ItemTemplate(path, tag, StagePrizes.SpriteOf(item.itemId)));
        }
        _items[itemPath] = templates;
        _files[number] = stage;
        _context.Templates.Register(LayoutPath(number), parent => BuildLayout(stage, parent));
    }

    private static SceneObject BuildLayout(StageFile stage, SceneObject? parent)
    {
        var description = stage.Description;
        var root = new SceneObject($"Stage{description.stageId}", parent);
        root.AddComponent(new StageData
        {
            gameTime = stage.GameSeconds,
            numberOfChoices = stage.Items.Select(item => item.itemId).Distinct().Count(),
            targetSocre = stage.Items.Sum(item => item.score),
            background = description.background,
            clawInitPos = description.claw.initPos.ToVector(),
            clawEndPos = description.claw.endPos.ToVector(),
        });
        foreach (var obstacle in description.obstacles.Where(o => ObstacleKinds.Knows(o.obstacleId)))
        {
            StageObstacles.Build(obstacle, root);
        }
        return root;
    }
}
