namespace Pinchvale.Game.ads;

/// <summary>How the element beside a banner makes room for it; the values are the ones stored in scene data.</summary>
public enum ResizeMethod
{
    /// <summary>The target's bottom edge offset becomes the banner height.</summary>
    SET_BOTTOM = 4278,

    /// <summary>The target moves up by the banner height.</summary>
    SET_POS_Y = 5056,
}
