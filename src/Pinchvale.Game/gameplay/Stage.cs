namespace Pinchvale.Game.gameplay;

/// <summary>One entry of today's stage list.</summary>
public sealed class Stage
{
    /// <summary>The stage id as the server sent it.</summary>
    public int id;

    /// <summary>Position in today's list, from 0: the number the server knows the stage by in "seq" and "seqs".</summary>
    public int seq;

    /// <summary>Completed today, or a play of it recorded since the list was loaded.</summary>
    public bool restricted;
}
