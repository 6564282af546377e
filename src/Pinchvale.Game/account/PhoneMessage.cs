namespace Pinchvale.Game.account;

/// <summary>A text message that reached the player's phone.</summary>
/// <param name="To">The number it went to, "+" and country code first.</param>
/// <param name="Text">The message as sent.</param>
/// <param name="Code">The one-time code in it, if it holds one.</param>
public sealed record PhoneMessage(string To, string Text, string? Code);
