namespace Pinchvale.Server.Storage.Rows;

/// <summary>A submitted play waiting for its replay: the input log and the client's own account of the play.</summary>
internal sealed class VerificationJobRow
{
    public string PlayId { get; init; } = "";

    /// <summary>The input log as the client sent it (base64).</summary>
    public string Inputs { get; init; } = "";

    public long ClientWon { get; init; }
    public int ClientPoints { get; init; }
    public string ClientDigest { get; init; } = "";
    public long SubmittedAt { get; init; }

    /// <summary>How many workers have claimed the job, this one included.</summary>
    public int Attempts { get; init; }
}
