using System.Text.Json.Serialization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Messaging;

namespace Pinchvale.Server.Protocol;

/// <summary>Compiled JSON contracts of every reply and message; members are snake case unless a reply names them otherwise.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(TokenReply))]
[JsonSerializable(typeof(SessionReply))]
[JsonSerializable(typeof(PingReply))]
[JsonSerializable(typeof(ProfileReply))]
[JsonSerializable(typeof(LivesReply))]
[JsonSerializable(typeof(PlayReply))]
[JsonSerializable(typeof(PointsReply))]
[JsonSerializable(typeof(BannerReply[]))]
[JsonSerializable(typeof(PrizeReply[]))]
[JsonSerializable(typeof(PurchaseReply))]
[JsonSerializable(typeof(PurchaseRecordReply[]))]
[JsonSerializable(typeof(TournamentDataReply))]
[JsonSerializable(typeof(PrizePrefsReply))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(bool[]))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(OutgoingMessage))]
[JsonSerializable(typeof(HealthReport))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;
