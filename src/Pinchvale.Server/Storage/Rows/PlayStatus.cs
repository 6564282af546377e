namespace Pinchvale.Server.Storage.Rows;

/// <summary>Where an issued play stands; stored as its number.</summary>
internal enum PlayStatus
{
    Open = 0,
    Verified = 1,
    Refused = 2,
    Expired = 3,

    /// <summary>Submitted and waiting in the verification queue for its verdict.</summary>
    Submitted = 4,
}
