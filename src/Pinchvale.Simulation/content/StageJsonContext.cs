using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinchvale.Simulation.Content;

/// <summary>
/// The stage files' JSON contract, generated at build time: reading the stage folder at start-up then
/// needs no reflection over the description types, which would cost the launch more than the reading.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(StageDescription))]
public sealed partial class StageJsonContext : JsonSerializerContext;
