using Pinchvale.Engine.Core;
using Pinchvale.Game.look;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// The five cabinet themes a stage's background value picks: candy pink, sky blue, mint, sunny and
/// grape, each over a night-time back wall of its own tint. Unknown values get the candy cabinet.
/// </summary>
public static class CabinetThemes
{
    public static readonly CabinetTheme Candy = new("Candy",
        Palette.Bubblegum, Color.FromHex("#D9538F"),
        Palette.NightLow, Color.FromHex("#4A378A"),
        Color.FromHex("#1C1438"), Color.FromHex("#2E2358"),
        Palette.Sunny, Palette.Cream, Palette.Sunny);

    public static readonly CabinetTheme Sky = new("Sky",
        Palette.Sky, Color.FromHex("#2E9BD1"),
        Color.FromHex("#1E2F66"), Color.FromHex("#2F5A9E"),
        Color.FromHex("#0F1836"), Color.FromHex("#22396B"),
        Palette.Cream, Palette.Sunny, Palette.Sunny);

    public static readonly CabinetTheme Mint = new("Mint",
        Palette.Mint, Color.FromHex("#36B98A"),
        Color.FromHex("#14344A"), Color.FromHex("#1D5E66"),
        Color.FromHex("#0B1E2A"), Color.FromHex("#17404A"),
        Palette.Bubblegum, Palette.Cream, Palette.Sunny);

    public static readonly CabinetTheme Sunny = new("Sunny",
        Palette.Sunny, Color.FromHex("#E0A92A"),
        Color.FromHex("#4A2456"), Color.FromHex("#8A3F62"),
        Color.FromHex("#26112E"), Color.FromHex("#4A2050"),
        Palette.Coral, Palette.Cream, Palette.Cream);

    public static readonly CabinetTheme Grape = new("Grape",
        Color.FromHex("#7A5BD0"), Palette.Grape,
        Palette.Night, Color.FromHex("#15103A"),
        Color.FromHex("#0E0A22"), Color.FromHex("#2A1F55"),
        Palette.Mint, Palette.Sky, Palette.Sunny);

    /// <summary>The themes by background value, 0 to 4.</summary>
    public static readonly IReadOnlyList<CabinetTheme> All = [Candy, Sky, Mint, Sunny, Grape];

    public static bool Knows(int background) => background >= 0 && background < All.Count;

    /// <summary>The theme of a background value; the candy cabinet for a value out of range.</summary>
    public static CabinetTheme Of(int background) => Knows(background) ? All[background] : Candy;
}
