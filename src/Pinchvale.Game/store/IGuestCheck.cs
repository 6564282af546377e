namespace Pinchvale.Game.store;

/// <summary>
/// The main menu's guest check, which the store asks before a redemption. The menu registers itself as
/// the running game's one; a destroyed one counts as none.
/// </summary>
public interface IGuestCheck
{
    bool IsDestroyed { get; }

    /// <summary>True for a guest, who has then been asked to register; the caller abandons its action.</summary>
    bool CheckGuest();
}
