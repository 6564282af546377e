using System.Text.Json.Serialization;

namespace Pinchvale.Server.Commands.Replies;

/// <summary>Compiled JSON contracts of every command reply; members are snake case unless a reply names them otherwise.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(TokenReply))]
[JsonSerializable(typeof(SessionReply))]
[JsonSerializable(typeof(PingReply))]
[JsonSerializable(typeof(ProfileReply))]
[JsonSerializable(typeof(LivesReply))]
[JsonSerializable(typeof(PlayReply))]
[JsonSerializable(typeof(BeginPlayReply))]
[JsonSerializable(typeof(PlayVerdictReply))]
[JsonSerializable(typeof(AdTokenReply))]
[JsonSerializable(typeof(AdRewardReply))]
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
internal sealed partial class ReplyJsonContext : JsonSerializerContext;
