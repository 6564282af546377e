namespace Pinchvale.Server.Commands.Replies;

/// <summary>A banner: the address a tap opens and the picture as a data URL.</summary>
internal sealed record BannerReply(string Link, string Image);
