namespace Pinchvale.Server.Commands;

/// <summary>Names of the settings operators change at run time with the admin command line; they override configuration.</summary>
internal static class OperatorSettings
{
    public const string MinimumClientVersion = "client_minimum_version";
    public const string StoreLink = "client_store_link";
}
