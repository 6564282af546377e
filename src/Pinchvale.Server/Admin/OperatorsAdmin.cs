/*
 * Turns the operators verbs into calls on the operator accounts and prints what comes back.
 * Refusals, such as a name that is taken, arrive as exceptions and pass on to the caller, so a
 * success message is printed only after the change went through.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"operators …": the accounts that log in to the web console.</summary>
internal static class OperatorsAdmin
{
    public static async Task RunAsync(AdminContext c)
    {
        var operators = c.Services.Operators;
        switch (c.Verb)
        {
            case "list":
                foreach (var o in await operators.ListAsync())
                {
                    var state = o.MustChangePassword != 0 ? "one-time password not yet changed" : "active";
                    c.Out.WriteLine($"{o.Name,-40} since {AdminContext.Time(o.CreatedAt)}  {state}");
                }

                break;
            case "add":
                var name = c.Argument(0, "operator name");
                var password = await operators.AddAsync(c.Actor, name);
                // This output is the one place where the command shows the password; list prints
                // only whether it has been changed yet.
                c.Out.WriteLine($"Added operator {name}. One-time password (to be changed at the first log-in): {password}");
                break;
            case "remove":
                await operators.RemoveAsync(c.Actor, c.Argument(0, "operator name"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("operators takes list, add NAME or remove NAME.");
        }
    }
}
