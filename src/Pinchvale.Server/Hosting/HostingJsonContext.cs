using System.Text.Json.Serialization;

namespace Pinchvale.Server.Hosting;

/// <summary>Compiled JSON contract of the health report.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(HealthReport))]
internal sealed partial class HostingJsonContext : JsonSerializerContext;
