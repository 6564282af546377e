using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"update_player_lives": writes the player's new total of lives; "code" alone decides.</summary>
public sealed class UpdateLivesApi(int lives) : ReplyCommand("update_player_lives", new JsonObject { ["totalLives"] = lives }, sendsSessionToken: true);
