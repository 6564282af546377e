namespace Pinchvale.Game.util;

/// <summary>
/// Marks an <c>m_</c> field that a template leaves empty on purpose (the type does not use it, or the
/// game fills it later), and says why; the wiring check passes it by. On a field it holds wherever
/// the field is; on a class it names a field the class inherits and does not use.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true)]
public sealed class NotWiredAttribute : Attribute
{
    public NotWiredAttribute(string reason) => Reason = reason;

    public NotWiredAttribute(string field, string reason)
    {
        Field = field;
        Reason = reason;
    }

    /// <summary>The inherited field, when the mark is on a class.</summary>
    public string? Field { get; }

    public string Reason { get; }
}
