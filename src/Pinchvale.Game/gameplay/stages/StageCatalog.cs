using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;

namespace Pinchvale.Game.gameplay.stages;

/// <summary>
/// The stages of the game, read from the JSON stage descriptions of a folder and registered as
/// templates: each stage's layout as "Prefabs/Stage{n}" (its settings, spawn points tagged "Spawn"
/// and obstacles) and its prizes as "Stage{n}/Item/{i}" in description order. A description that
/// cannot be read, or lacks a target or a spawn point, is logged and left out. One catalog per host.
/// </summary>
public sealed class StageCatalog
{
    public const string LayoutPathFormat = "Prefabs/Stage{0}";
    public const string ItemPathFormat = "Stage{0}/Item";

    /// <summary>Where the desktop app copies the stage descriptions, beside the executable.</summary>
    public static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "assets", "stages");

    private readonly EngineContext _context;
    private readonly Dictionary<string, List<ItemTemplate>> _items = new(StringComparer.Ordinal);
    private readonly SortedSet<int> _numbers = [];

    internal StageCatalog(EngineContext context) => _context = context;

    /// <summary>The numbers of the stages registered so far.</summary>
    public IEnumerable<int> StageNumbers => _numbers;

    public static string LayoutPath(int stageNumber) => string.Format(CultureInfo.InvariantCulture, LayoutPathFormat, stageNumber);

    public static string ItemPath(int stageNumber) => string.Format(CultureInfo.InvariantCulture, ItemPathFormat, stageNumber);

    /// <summary>The prize templates registered under <paramref name="itemPath"/>, in load order; none for an unknown stage.</summary>
    public IReadOnlyList<ItemTemplate> ItemsUnder(string itemPath) => _items.TryGetValue(itemPath, out var items) ? items : [];

    /// <summary>The sprite name of a stage's target prize (the last one tagged "Target"); none for an unknown stage.</summary>
    public string? TargetSpriteName(int stageNumber) =>
        ItemsUnder(ItemPath(stageNumber)).LastOrDefault(item => item.Tag == ItemTemplate.TargetTag)?.SpriteName;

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
            string json;
            try
            {
                json = File.ReadAllText(file);
            }
            catch (IOException e)
            {
                _context.Log.Error($"The stage file '{file}' cannot be read: {e.Message}");
                continue;
            }
            if (Parse(json, Path.GetFileName(file)) is { } description && Add(description, Path.GetFileName(file)))
            {
                added++;
            }
        }
        return added;
    }

    /// <summary>The description in <paramref name="json"/>; none, with an error line naming <paramref name="source"/>, when it is not one.</summary>
    public StageDescription? Parse(string json, string source)
    {
        try
        {
            var description = JsonSerializer.Deserialize(json, StageJsonContext.Default.StageDescription);
            if (description is null)
            {
                _context.Log.Error($"The stage file '{source}' holds no stage description.");
            }
            return description;
        }
        catch (JsonException e)
        {
            _context.Log.Error($"The stage file '{source}' is not a readable stage description: {e.Message}");
            return null;
        }
    }

    /// <summary>Registers the stage's layout and prize templates; false, with an error line, when the stage cannot be played.</summary>
    public bool Add(StageDescription description, string source)
    {
        var number = description.stageId;
        var items = (description.items ?? []).Where(item => KnownItem(item, source)).ToList();
        var spawns = description.spawnPoints ?? [];
        var problem = number < 1 ? $"its stage id {number} is not a stage number from 1"
            : !items.Any(item => item.isTarget) ? "it has no target prize"
            : spawns.Count == 0 ? "it has no spawn point"
            : description.gameTime <= 0f ? $"its game time {description.gameTime} is not positive"
            : null;
        if (problem is not null)
        {
            _context.Log.Error($"The stage in '{source}' is left out: {problem}.");
            return false;
        }
        if (_numbers.Contains(number))
        {
            _context.Log.Warning($"Stage {number} is described again in '{source}'; this description replaces the earlier one.");
        }
        if (items.Count(item => !item.isTarget) < spawns.Count - 1)
        {
            _context.Log.Warning($"Stage {number} ('{source}') has fewer ordinary prizes than spawn points besides the target's; some stay empty.");
        }

        var itemPath = ItemPath(number);
        var templates = new List<ItemTemplate>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var tag = item.isTarget ? ItemTemplate.TargetTag : ClawRigLayout.ItemTag;
            var path = $"{itemPath}/{i}";
            _context.Templates.Register(path, parent => StagePrizes.Build(item.itemId, parent, tag));
            templates.Add(new ItemTemplate(path, tag, StagePrizes.SpriteOf(item.itemId)));
        }
        _items[itemPath] = templates;
        _numbers.Add(number);
        _context.Templates.Register(LayoutPath(number), parent => BuildLayout(description, items, parent, source));
        return true;
    }

    private bool KnownItem(StageItemEntry item, string source)
    {
        if (StagePrizes.Knows(item.itemId))
        {
            return true;
        }
        _context.Log.Warning($"The stage in '{source}' names the unknown prize {item.itemId}; it is left out.");
        return false;
    }

    private SceneObject BuildLayout(StageDescription description, List<StageItemEntry> items, SceneObject? parent, string source)
    {
        var root = new SceneObject($"Stage{description.stageId}", parent);
        var rigTravel = new StageClawPath();
        root.AddComponent(new StageData
        {
            gameTime = (int)MathF.Round(description.gameTime),
            numberOfChoices = items.Select(item => item.itemId).Distinct().Count(),
            targetSocre = items.Sum(item => item.score),
            background = description.background,
            clawInitPos = (description.claw?.initPos ?? rigTravel.initPos).ToVector(),
            clawEndPos = (description.claw?.endPos ?? rigTravel.endPos).ToVector(),
        });
        foreach (var spawn in description.spawnPoints)
        {
            var point = new SceneObject("Spawn", root) { Tag = GameControlBase.SpawnTag };
            point.Transform.Position = new Vector3(spawn.position.ToVector(), 0f);
            point.Transform.Rotation = spawn.rotation;
        }
        foreach (var obstacle in description.obstacles ?? [])
        {
            if (StageObstacles.Knows(obstacle.obstacleId))
            {
                StageObstacles.Build(obstacle, root);
            }
            else
            {
                _context.Log.Warning($"The stage in '{source}' names the unknown obstacle {obstacle.obstacleId}; it is left out.");
            }
        }
        return root;
    }
}
