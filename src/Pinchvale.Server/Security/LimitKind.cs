namespace Pinchvale.Server.Security;

/// <summary>The per-address request limits.</summary>
internal enum LimitKind
{
    /// <summary>Every request to the command endpoint.</summary>
    Request,

    /// <summary>Requests that send a verification code.</summary>
    CodeSend,

    /// <summary>Requests that check a verification code.</summary>
    CodeCheck,

    /// <summary>Requests that create a guest account.</summary>
    GuestCreate,

    /// <summary>Picture downloads.</summary>
    Media,
}
