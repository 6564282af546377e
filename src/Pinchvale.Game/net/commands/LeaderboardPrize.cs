namespace Pinchvale.Game.net.commands;

/// <summary>One prize of a monthly tournament.</summary>
public sealed class LeaderboardPrize(int amount = 0, string? name = "", string? previewLink = "", string? id = "")
{
    public string? id = id;

    /// <summary>How many of this prize are given.</summary>
    public int amount = amount;

    public string? name = name;

    /// <summary>The picture's address.</summary>
    public string? previewLink = previewLink;

    /// <summary>The player's 1-based wish-list position of this prize; 0 when not listed.</summary>
    public int preference;
}
