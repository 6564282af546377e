/*
 * Lists the ear shapes a Plush may have, including none.
 */
namespace Pinchvale.Server.Content;

internal enum PlushEars
{
    None,
    Round,
    Long,
    Pointed,
}
