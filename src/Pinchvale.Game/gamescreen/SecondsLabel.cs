using System.Globalization;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// A countdown value as the HUD shows it: whole seconds followed by "s" ("30s", "0s"). The labels of
/// the first few hundred seconds are made once, so a running countdown allocates nothing.
/// </summary>
public static class SecondsLabel
{
    private const int Cached = 600;

    private static readonly string[] Labels = [.. Enumerable.Range(0, Cached).Select(seconds => Format(seconds))];

    public static string Of(float seconds)
    {
        var rounded = MathF.Round(seconds, MidpointRounding.AwayFromZero);
        return rounded >= 0f && rounded < Cached ? Labels[(int)rounded] : Format(rounded);
    }

    private static string Format(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture) + "s";
}
