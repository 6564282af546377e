namespace Pinchvale.Server.Game.Plays;

/// <summary>Counts closed plays by verdict (one of <see cref="Verdicts.All"/>), for the server's metrics.</summary>
internal interface IVerdictCounter
{
    void PlayJudged(string verdict, int plays = 1);
}
