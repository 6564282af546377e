namespace Pinchvale.Server.Admin;

/// <summary>The rule for the name of a prize, in the store or in a tournament.</summary>
internal static class PrizeNames
{
    public const int MaxLength = 100;

    /// <summary>The name without outer spaces; refused when empty or too long.</summary>
    public static string Check(string name)
    {
        name = name.Trim();
        return name.Length is 0 or > MaxLength ? throw new AdminUsageException($"A prize name has 1 to {MaxLength} characters.") : name;
    }
}
