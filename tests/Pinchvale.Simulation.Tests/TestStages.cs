using System.Globalization;
using System.Text;
using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Tests;

/// <summary>Small stages written for a test: a plush target and the given ordinary prizes on the given spawn points.</summary>
internal static class TestStages
{
    /// <param name="spawns">The first spawn gets the target only when it is the only one; the play shuffles them.</param>
    public static StageFile Stage(int seconds, (float X, float Y)[] spawns, int[]? ordinary = null, string obstacles = "", int target = 1)
    {
        var items = string.Join(", ", new[] { $$"""{ "itemId": {{target}}, "isTarget": true, "score": 2 }""" }
            .Concat((ordinary ?? []).Select(id => $$"""{ "itemId": {{id}}, "score": 1 }""")));
        var points = string.Join(", ", spawns.Select(s => $$"""{ "position": { "x": {{N(s.X)}}, "y": {{N(s.Y)}} } }"""));
        var json = $$"""
            { "stageId": 1, "gameTime": {{seconds}}, "items": [ {{items}} ], "spawnPoints": [ {{points}} ], "obstacles": [ {{obstacles}} ] }
            """;
        return StageFile.Read("test.json", Encoding.UTF8.GetBytes(json));
    }

    /// <summary>The target alone, resting on the floor at <paramref name="x"/>.</summary>
    public static StageFile TargetAt(float x, int seconds = 60, int target = 1) => Stage(seconds, [(x, -1.3f)], target: target);

    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);
}
