using System.Data.Common;

namespace Pinchvale.Server.Storage;

/// <summary>Tells a database that cannot answer (down, unreachable, a connection lost mid-way) from a fault of ours.</summary>
internal static class DatabaseFaults
{
    private static readonly string[] DriverAssemblies = ["Npgsql", "Microsoft.Data.Sqlite"];

    /// <summary>
    /// True for the drivers' own exceptions and for the <see cref="InvalidOperationException"/> a driver throws when a
    /// connection it lost is used again ("Connection is not open", a transaction "no longer usable").
    /// </summary>
    public static bool IsDatabaseFault(Exception exception) => exception switch
    {
        DbException or TimeoutException => true,
        InvalidOperationException when DriverAssemblies.Contains(exception.Source) => true,
        AggregateException { InnerExceptions: [var inner] } => IsDatabaseFault(inner),
        _ => false,
    };
}
