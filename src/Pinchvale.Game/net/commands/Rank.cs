namespace Pinchvale.Game.net.commands;

/// <summary>One entry of a tournament ranking.</summary>
public sealed class Rank(int rank, string? username, int totalPoints)
{
    /// <summary>1 for the best.</summary>
    public int rank = rank;

    public string? username = username;

    public int totalPoints = totalPoints;
}
