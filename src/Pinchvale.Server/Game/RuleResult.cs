using System.Diagnostics.CodeAnalysis;

namespace Pinchvale.Server.Game;

/// <summary>
/// What a rule decides: the value it allows, or the reason it refuses. Refusals are routine (a wrong code, a sold-out
/// prize), so a rule returns them rather than throwing; the command layer answers one as its reply. The reason is the
/// error name of the rule broken, or for a throttle the sentence saying when to try again.
/// </summary>
internal sealed class RuleResult<T>
{
    private readonly T? _value;

    private RuleResult(T? value, string? refusal)
    {
        _value = value;
        Refusal = refusal;
    }

    /// <summary>Why the rule refused; null when it allowed.</summary>
    public string? Refusal { get; }

    public static RuleResult<T> Ok(T value) => new(value, null);

    public static RuleResult<T> Refused(string reason) => new(default, reason);

    /// <summary>True with the allowed value, or false with the reason of the refusal.</summary>
    public bool TryGetValue([MaybeNullWhen(false)] out T value, [NotNullWhen(false)] out string? refusal)
    {
        value = _value;
        refusal = Refusal;
        return refusal is null;
    }
}
