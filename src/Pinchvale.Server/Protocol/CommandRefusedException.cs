namespace Pinchvale.Server.Protocol;

/// <summary>A game rule refused the command; answered with code 1 and the error name (or message) given.</summary>
internal sealed class CommandRefusedException(string error) : Exception(error)
{
    public string Error => Message;
}
