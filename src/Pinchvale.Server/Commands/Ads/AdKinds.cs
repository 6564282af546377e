using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Ads;

/// <summary>What sets the kinds of ads apart: their names on the wire, which belong to a play, and which are videos.</summary>
internal static class AdKinds
{
    private static readonly Dictionary<string, AdKind> ByName = new(StringComparer.Ordinal)
    {
        ["interstitial"] = AdKind.Interstitial,
        ["continue"] = AdKind.Continue,
        ["special_can"] = AdKind.SpecialCan,
        ["lives"] = AdKind.Lives,
    };

    public static AdKind? Parse(string name) => ByName.TryGetValue(name, out var kind) ? kind : null;

    public static string NameOf(AdKind kind) => ByName.First(pair => pair.Value == kind).Key;

    /// <summary>Whether the ad is shown within a stage and is bound to its play.</summary>
    public static bool BelongsToPlay(AdKind kind) => kind != AdKind.Lives;

    /// <summary>Whether the ad is a rewarded video, which must run its whole length.</summary>
    public static bool IsVideo(AdKind kind) => kind != AdKind.Interstitial;
}
