using System.Reflection;
using System.Runtime.Loader;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// Another release's simulation, loaded from a folder holding its build (Pinchvale.Simulation.dll and the libraries
/// it was built with) in a load context of its own, so that its types and ours never meet: the server reaches it only
/// through <see cref="SimulationReplayEngine.RunReplay"/>, whose types the runtime shares.
/// </summary>
internal sealed class SimulationBuild(string folder) : AssemblyLoadContext($"simulation {folder}")
{
    private const string EntryAssembly = "Pinchvale.Simulation";
    private const string EntryType = "Pinchvale.Simulation.Play.ServerReplay";

    /// <summary>The build's replay engine.</summary>
    /// <exception cref="InvalidOperationException">The folder holds no simulation build this server can drive, with why.</exception>
    public static SimulationReplayEngine Load(string folder)
    {
        var full = Path.GetFullPath(folder);
        var entry = Path.Combine(full, EntryAssembly + ".dll");
        if (!File.Exists(entry))
        {
            throw new InvalidOperationException($"No simulation build in {full}: {EntryAssembly}.dll is missing.");
        }

        try
        {
            var replay = new SimulationBuild(full).LoadFromAssemblyPath(entry).GetType(EntryType, throwOnError: true)!;
            var version = (string)replay.GetProperty("Version", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            var run = replay.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<SimulationReplayEngine.RunReplay>();
            return new SimulationReplayEngine(version, run);
        }
        catch (Exception e) when (e is not InvalidOperationException)
        {
            throw new InvalidOperationException($"The simulation build in {full} cannot be driven by this server: {e.Message}", e);
        }
    }

    /// <summary>The build's own libraries from its folder; the runtime's from the runtime.</summary>
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var path = Path.Combine(folder, assemblyName.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
