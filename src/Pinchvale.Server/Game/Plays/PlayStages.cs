using Pinchvale.Simulation.Content;

namespace Pinchvale.Server.Game.Plays;

/// <summary>The shipped stage file a place in the day's list is played on: the game plays place n (from 0) on stage n + 1.</summary>
internal static class PlayStages
{
    public static StageFile? ForSeq(int seq) => StageContent.Find(seq + 1);
}
