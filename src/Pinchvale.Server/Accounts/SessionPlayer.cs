using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Accounts;

/// <summary>The player behind a live session: always the id, and the stored row when the caller asked for it.</summary>
internal sealed record SessionPlayer(long Id, PlayerRow? Row);
