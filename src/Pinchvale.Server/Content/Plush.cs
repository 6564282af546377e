/*
 * Holds the fixed set of plush characters with the values that set one apart from another. As a
 * record, Plush compares by value, and ContentSeeder uses it as a dictionary key, so two
 * characters must not have all values equal.
 */
namespace Pinchvale.Server.Content;

/// <summary>The plush characters of the seeded prizes: colours and the features that tell them apart.</summary>
internal sealed record Plush(string Name, uint Body, uint Face, PlushEars Ears, PlushFeature Feature = PlushFeature.None)
{
    /// <summary>
    /// Colours are 0xRRGGBBAA as PictureCanvas reads them; the final FF makes each one opaque.
    /// </summary>
    public static readonly Plush Bear = new("Bear", 0xC98B5AFF, 0xF2D2B0FF, PlushEars.Round);
    public static readonly Plush Bunny = new("Bunny", 0xF5EEF8FF, 0xFFD6E7FF, PlushEars.Long);
    public static readonly Plush Cat = new("Cat", 0xFFB36BFF, 0xFFF1DFFF, PlushEars.Pointed);
    public static readonly Plush Panda = new("Panda", 0xFAFAFAFF, 0xFFFFFFFF, PlushEars.Round, PlushFeature.EyePatches);
    public static readonly Plush Frog = new("Frog", 0x7BD67BFF, 0xC9F2B8FF, PlushEars.None, PlushFeature.TopEyes);
    public static readonly Plush Penguin = new("Penguin", 0x3C4A73FF, 0xFFFFFFFF, PlushEars.None, PlushFeature.Beak);
    public static readonly Plush Fox = new("Fox", 0xFF7A3DFF, 0xFFFFFFFF, PlushEars.Pointed);
    public static readonly Plush Duck = new("Duck", 0xFFD34DFF, 0xFFE89AFF, PlushEars.None, PlushFeature.Beak);
    public static readonly Plush Unicorn = new("Unicorn", 0xFFFFFFFF, 0xFFE3F1FF, PlushEars.Pointed, PlushFeature.Horn);
}
