/*
 * Reads the embedded SQL scripts once into a list sorted by version, which All then serves from
 * memory. A failure while loading surfaces as a type initialisation error at the first use of All.
 */
using System.Globalization;

namespace Pinchvale.Server.Storage;

/// <summary>The versioned schema scripts embedded in this assembly ("001_initial.sql", "002_…"), oldest first.</summary>
internal static class SchemaScripts
{
    private const string Prefix = "Pinchvale.Server.Schema.";

    public static IReadOnlyList<(int Version, string Sql)> All { get; } = Load();

    private static List<(int Version, string Sql)> Load()
    {
        var assembly = typeof(SchemaScripts).Assembly;
        var scripts = new List<(int Version, string Sql)>();
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            // Takes exactly three characters after the prefix, so "001_initial.sql" gives 1;
            // anything but a number there throws.
            var version = int.Parse(name.AsSpan(Prefix.Length, 3), CultureInfo.InvariantCulture);
            using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
            scripts.Add((version, reader.ReadToEnd()));
        }

        scripts.Sort((a, b) => a.Version.CompareTo(b.Version));
        return scripts;
    }
}
