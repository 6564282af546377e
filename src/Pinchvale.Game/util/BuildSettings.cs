namespace Pinchvale.Game.util;

/// <summary>What the build says about itself; the app registers it as a service of the game.</summary>
/// <param name="IsDevelopment">A development build writes the developer log; a release build drops every line.</param>
public sealed record BuildSettings(bool IsDevelopment);
