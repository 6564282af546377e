namespace Pinchvale.Game.net.commands;

/// <summary>
/// "log_out": asks the server to end the stored session. Sent when the player logs out; the log-out does not wait
/// for it, since the token is forgotten on this device whatever the server answers.
/// </summary>
public sealed class LogOutApi() : ReplyCommand("log_out", [], sendsSessionToken: true);
