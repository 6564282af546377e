namespace Pinchvale.Server.Storage.Rows;

/// <summary>The ads the game shows that may earn a reward; stored as their number.</summary>
internal enum AdKind
{
    /// <summary>The house interstitial after a won stage's reward: one point for a press of its call to action.</summary>
    Interstitial = 0,

    /// <summary>The rewarded video that gives a play which has just lost its lives two more.</summary>
    Continue = 1,

    /// <summary>The rewarded video that opens the Special Can after a zone's last stage is won: a bonus of 1 to 3.</summary>
    SpecialCan = 2,

    /// <summary>The rewarded video of the main menu that gives a player with no lives two, outside any play.</summary>
    Lives = 3,
}
