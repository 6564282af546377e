namespace Pinchvale.Engine.Rendering;

/// <summary>How a filled image hides the part beyond its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at the fill origin.</summary>
    Radial360,
}
