using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>The stars of one zone on the map, one per stage of the zone.</summary>
public sealed record ZoneBanner(Image[] m_zoneStars);
