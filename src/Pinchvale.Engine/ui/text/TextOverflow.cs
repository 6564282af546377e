namespace Pinchvale.Engine.UI;

/// <summary>What happens to lines that do not fit in a text's rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,
}
