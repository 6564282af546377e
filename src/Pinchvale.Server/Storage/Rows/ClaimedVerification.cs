namespace Pinchvale.Server.Storage.Rows;

/// <summary>A job a worker leased and the play it is to replay.</summary>
internal sealed record ClaimedVerification(VerificationJobRow Job, IssuedPlayRow Play);
