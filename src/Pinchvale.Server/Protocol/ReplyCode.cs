namespace Pinchvale.Server.Protocol;

/// <summary>
/// The "code" of a reply. 0 is success; 1 means the command was understood and a game rule refused it
/// (the "error" names the rule); the others are protocol faults and equal the reply's HTTP status.
/// </summary>
internal enum ReplyCode
{
    Ok = 0,
    Refused = 1,
    BadRequest = 400,
    Unauthorized = 401,
    NotFound = 404,
    MethodNotAllowed = 405,
    PayloadTooLarge = 413,
    TooManyRequests = 429,
    InternalError = 500,
    Unavailable = 503,
}
