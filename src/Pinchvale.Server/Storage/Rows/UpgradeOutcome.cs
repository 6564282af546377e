namespace Pinchvale.Server.Storage.Rows;

/// <summary>How turning a guest into a registered account went.</summary>
internal enum UpgradeOutcome
{
    Upgraded,
    NotAGuest,
    PhoneTaken,
}
