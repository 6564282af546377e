/*
 * Lists the extra mark a Plush may carry, None by default.
 */
namespace Pinchvale.Server.Content;

internal enum PlushFeature
{
    None,
    EyePatches,
    TopEyes,
    Beak,
    Horn,
}
