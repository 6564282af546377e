namespace Pinchvale.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's borders keep their size, the rest stretches.</summary>
    Sliced,

    /// <summary>Only the part given by the fill method and amount shows.</summary>
    Filled,
}
