using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>The holder on a zone button of the map: the two pictures that take the zone's tint.</summary>
public class StageItem : Behaviour
{
    /// <summary>The button's own picture.</summary>
    public Image? image;

    /// <summary>The banner across the top of the button.</summary>
    public Image? bannerImage;
}
