/*
 * Indexes the commands once, at construction, by their Action; two commands with the same Action
 * make ToDictionary throw, so names must be unique.
 */
using System.Diagnostics.CodeAnalysis;

namespace Pinchvale.Server.Commands;

/// <summary>The commands by action name (compared exactly).</summary>
internal sealed class CommandRegistry(IEnumerable<Command> commands)
{
    private readonly Dictionary<string, Command> _byAction = commands.ToDictionary(c => c.Action, StringComparer.Ordinal);

    public bool TryGet(string action, [NotNullWhen(true)] out Command? command) => _byAction.TryGetValue(action, out command);
}
